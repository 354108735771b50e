using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tracelings.Engine.Storage;

/// <summary>
/// Turns the bytes of a settings file into values. What hand editors commonly write (a byte-order mark,
/// trailing commas, comments) is read as meant; a file damaged past that is searched pair by pair, so
/// every value that survived is kept.
/// </summary>
internal static class SettingsFileReader
{
    private static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static SettingsFileContent Read(byte[] bytes)
    {
        ReadOnlyMemory<byte> body = bytes.AsSpan().StartsWith(Bom) ? bytes.AsMemory(Bom.Length) : bytes;

        // The JSON reader checks structure but leaves invalid UTF-8 inside strings to the moment a string is
        // read, where it throws; so the bytes are checked whole first.
        if (!Utf8.IsValid(body.Span))
            return Recover(body.Span, "it holds bytes that are not UTF-8 text");

        try
        {
            using JsonDocument document = JsonDocument.Parse(body, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Recover(body.Span, "it does not hold a JSON object");
            var content = new SettingsFileContent(new Dictionary<string, object>(StringComparer.Ordinal), [], null);
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        AddText(content, property.Name, property.Value.GetString()!);
                        break;
                    case JsonValueKind.Number:
                        AddNumber(content, property.Name, property.Value.GetRawText());
                        break;
                    default:
                        content.Notes.Add(Quoted(property.Name) + " (" + Describe(property.Value.ValueKind) + ")");
                        break;
                }
            }
            return content;
        }
        catch (JsonException ex)
        {
            return Recover(body.Span, ex.Message);
        }
    }

    private static SettingsFileContent Recover(ReadOnlySpan<byte> body, string damage)
    {
        // Undecodable bytes become U+FFFD, which touches only the value they sit in.
        string text = Encoding.UTF8.GetString(body);
        var content = new SettingsFileContent(new Dictionary<string, object>(StringComparer.Ordinal), [], damage);
        foreach (SettingsRecovery.Pair pair in SettingsRecovery.Scan(text))
        {
            switch (pair.Kind)
            {
                case SettingsRecovery.Kind.String:
                    AddText(content, pair.Key, pair.Value);
                    break;
                case SettingsRecovery.Kind.Token:
                    AddNumber(content, pair.Key, pair.Value);
                    break;
                default:
                    content.Values.Remove(pair.Key);
                    content.Notes.Add(Quoted(pair.Key) + " (an object or an array)");
                    break;
            }
        }
        return content;
    }

    private static void AddText(SettingsFileContent content, string key, string text)
    {
        content.Values[key] = LenientNumber.TryParse(text, out int value, out bool clamped) && !clamped
            ? new NumericText(text, value)
            : text;
    }

    private static void AddNumber(SettingsFileContent content, string key, string raw)
    {
        if (!LenientNumber.TryParse(raw, out int value, out bool clamped))
        {
            content.Values.Remove(key);
            content.Notes.Add(Quoted(key) + " (" + Shorten(raw) + " is not a whole number)");
            return;
        }
        content.Values[key] = value;
        if (clamped)
            content.Notes.Add(Quoted(key) + " (" + Shorten(raw) + " held at " + value + ")");
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    private static string Quoted(string key) => "\"" + Shorten(key) + "\"";

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "…";
}
