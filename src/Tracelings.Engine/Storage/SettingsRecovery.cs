using System.Text;

namespace Tracelings.Engine.Storage;

/// <summary>
/// Finds every "key": value pair it can in text that is no longer valid JSON. The store writes one key a
/// line, and JSON strings never hold a raw line break, so damage stays within its line: a pair that
/// cannot be read is dropped and the search goes on at the next quote. Nothing here recurses, so no depth
/// of nesting can exhaust the stack.
/// </summary>
internal static class SettingsRecovery
{
    /// <summary>A value as found: a JSON string, a bare token (number or literal), or a nested object or array.</summary>
    public enum Kind { String, Token, Nested }

    public readonly record struct Pair(string Key, Kind Kind, string Value);

    public static List<Pair> Scan(string text)
    {
        // Only the root object's body is searched: a stray bracket in a value must not find its "closer" in
        // the root's own, which would swallow every pair after it.
        string trimmed = text.Trim();
        if (trimmed.StartsWith('{'))
            trimmed = trimmed[1..];
        if (trimmed.EndsWith('}'))
            trimmed = trimmed[..^1];
        text = trimmed;
        var pairs = new List<Pair>();
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '/' && i + 1 < text.Length && (text[i + 1] == '/' || text[i + 1] == '*'))
            {
                i = SkipComment(text, i);
                continue;
            }
            if (c != '"')
            {
                i++;
                continue;
            }
            if (TryPair(text, i, out Pair pair, out int end))
            {
                pairs.Add(pair);
                i = end;
            }
            else
            {
                i++;
            }
        }
        return pairs;
    }

    private static bool TryPair(string text, int quote, out Pair pair, out int end)
    {
        pair = default;
        end = quote;
        int i = quote;
        if (!TryString(text, ref i, out string key))
            return false;
        SkipBlanks(text, ref i);
        if (i >= text.Length || text[i] != ':')
            return false;
        i++;
        SkipBlanks(text, ref i);
        if (i >= text.Length)
            return false;

        char c = text[i];
        if (c == '"')
        {
            if (!TryString(text, ref i, out string value))
                return false;
            pair = new Pair(key, Kind.String, value);
        }
        else if (c is '{' or '[')
        {
            int start = i;
            if (!TrySkipNested(text, ref i))
                return false;
            pair = new Pair(key, Kind.Nested, text[start..i]);
        }
        else
        {
            int start = i;
            while (i < text.Length && !IsTokenEnd(text[i]))
                i++;
            if (i == start)
                return false;
            pair = new Pair(key, Kind.Token, text[start..i]);
        }
        end = i;
        return true;
    }

    // A JSON string on one line; a raw line break means the closing quote was lost.
    private static bool TryString(string text, ref int i, out string value)
    {
        value = "";
        var builder = new StringBuilder();
        int j = i + 1;
        while (j < text.Length)
        {
            char c = text[j];
            if (c == '"')
            {
                value = builder.ToString();
                i = j + 1;
                return true;
            }
            if (c is '\n' or '\r')
                return false;
            if (c == '\\')
            {
                if (j + 1 >= text.Length)
                    return false;
                char e = text[j + 1];
                switch (e)
                {
                    case '"' or '\\' or '/': builder.Append(e); break;
                    case 'b': builder.Append('\b'); break;
                    case 'f': builder.Append('\f'); break;
                    case 'n': builder.Append('\n'); break;
                    case 'r': builder.Append('\r'); break;
                    case 't': builder.Append('\t'); break;
                    case 'u' when j + 5 < text.Length && ushort.TryParse(text.AsSpan(j + 2, 4), System.Globalization.NumberStyles.AllowHexSpecifier, null, out ushort code):
                        builder.Append((char)code);
                        j += 4;
                        break;
                    default:
                        return false;
                }
                j += 2;
                continue;
            }
            builder.Append(c);
            j++;
        }
        return false;
    }

    // Keeps the open brackets on a list instead of recursing; strings inside are skipped so their brackets do
    // not count. A closer of the wrong kind means the value is damaged, not that it ended: otherwise a stray
    // "[" would swallow every pair up to the file's closing "}".
    private static bool TrySkipNested(string text, ref int i)
    {
        var open = new List<char>();
        int j = i;
        while (j < text.Length)
        {
            char c = text[j];
            if (c == '"')
            {
                j++;
                while (j < text.Length && text[j] != '"' && text[j] != '\n')
                    j += text[j] == '\\' ? 2 : 1;
                j++;
                continue;
            }
            if (c is '{' or '[')
            {
                open.Add(c == '{' ? '}' : ']');
            }
            else if (c is '}' or ']')
            {
                if (open[^1] != c)
                    return false;
                open.RemoveAt(open.Count - 1);
                if (open.Count == 0)
                {
                    i = j + 1;
                    return true;
                }
            }
            j++;
        }
        return false;
    }

    private static int SkipComment(string text, int i)
    {
        if (text[i + 1] == '/')
        {
            int newline = text.IndexOf('\n', i);
            return newline < 0 ? text.Length : newline + 1;
        }
        int close = text.IndexOf("*/", i + 2, StringComparison.Ordinal);
        return close < 0 ? text.Length : close + 2;
    }

    private static void SkipBlanks(string text, ref int i)
    {
        while (i < text.Length && text[i] is ' ' or '\t')
            i++;
    }

    private static bool IsTokenEnd(char c) => c is ',' or '}' or ']' or '/' or '"' || char.IsWhiteSpace(c);
}
