using System.Globalization;
using System.Text.Json;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;
using Tracelings.Game.State;

namespace Tracelings.Game.Texts;

/// <summary>
/// Every word the interface shows, in the child's language: one catalogue a language, assets/texts/&lt;code&gt;.json,
/// a flat list of key and text. A text missing in a language shows in English, with one log line naming the key.
/// Plain files beside the other content, rather than compiled resources, so that whoever writes or checks a
/// translation edits one readable file and the tests read the same files the game does.
/// </summary>
public static class UiText
{
    private static readonly Dictionary<string, Dictionary<string, string>> Catalogues = new();
    private static readonly HashSet<string> Reported = new();
    private static readonly object Gate = new();

    /// <summary>The language texts are shown in.</summary>
    public static Language Current { get; private set; } = Language.en_us;

    /// <summary>Raised when the language changes, so bound labels change at once.</summary>
    public static event Action? Changed;

    public static string Code(Language language) => language switch
    {
        Language.it => "it",
        Language.es => "es",
        Language.fr => "fr",
        Language.de => "de",
        Language.ru => "ru",
        _ => "en",
    };

    public static string PathOf(Language language) => "texts/" + Code(language);

    /// <summary>English, nothing loaded or reported yet, and no listener told: a fresh process's texts.</summary>
    internal static void Forget()
    {
        lock (Gate)
        {
            Catalogues.Clear();
            Reported.Clear();
        }
        Current = Language.en_us;
    }

    public static void SetLanguage(Language language)
    {
        if (language == Current) return;
        Current = language;
        Changed?.Invoke();
    }

    /// <summary>The catalogue of one language (empty when its file is missing or unreadable, which is logged).</summary>
    public static IReadOnlyDictionary<string, string> Catalogue(Language language)
    {
        string file = Resources.FullPath(PathOf(language), ".json");
        lock (Gate)
        {
            if (Catalogues.TryGetValue(file, out var known)) return known;
            var loaded = Read(file);
            Catalogues[file] = loaded;
            return loaded;
        }
    }

    private static Dictionary<string, string> Read(string file)
    {
        try
        {
            if (File.Exists(file))
                return ParseCatalogue(File.ReadAllText(file));
            Log.Warning("Text catalogue " + file + " is missing");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Text catalogue " + file + " is unreadable: " + e.Message);
        }
        return new Dictionary<string, string>();
    }

    /// <summary>
    /// A catalogue's key and text pairs; a later pair wins over an earlier one with the same key, a null text
    /// counts as missing. Read
    /// through the document reader rather than the object serializer: the serializer's first use builds its
    /// reflection machinery (and loads four more assemblies) in every scene, only for this flat list.
    /// </summary>
    internal static Dictionary<string, string> ParseCatalogue(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var texts = new Dictionary<string, string>();
        if (root.ValueKind == JsonValueKind.Null) return texts;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a text catalogue is one object of key and text pairs");
        foreach (var pair in root.EnumerateObject())
        {
            // No text is a text missing in this language (English shows, and the key is logged).
            if (pair.Value.ValueKind == JsonValueKind.Null) continue;
            if (pair.Value.ValueKind != JsonValueKind.String) throw new JsonException("the text of " + pair.Name + " is not a string");
            texts[pair.Name] = pair.Value.GetString()!;
        }
        return texts;
    }

    /// <summary>True for a key of the English catalogue; anything else is shown as it is (a digit, an arrow).</summary>
    public static bool IsKey(string text) => Catalogue(Language.en_us).ContainsKey(text);

    /// <summary>The text for a key in the current language; English when the language lacks it; the key itself when English does too.</summary>
    public static string Get(string key) => Get(key, Current);

    public static string Get(string key, Language language)
    {
        if (Catalogue(language).TryGetValue(key, out var text)) return text;
        var english = Catalogue(Language.en_us);
        lock (Gate)
        {
            if (Reported.Add(Code(language) + "/" + key))
                Log.Warning("Text " + key + " is missing in " + Code(language) + ", shown in English");
        }
        return english.TryGetValue(key, out var fallback) ? fallback : key;
    }

    /// <summary>A text with its placeholders ({0}, {1}) filled in.</summary>
    public static string Format(string key, params object[] args) =>
        args.Length == 0 ? Get(key) : string.Format(CultureInfo.InvariantCulture, Get(key), args);

    /// <summary>
    /// Shows a key's text on a label and keeps it in the current language; a text that is not a key is shown
    /// as it is and the label stops following the language.
    /// </summary>
    public static Text Bind(Text label, string keyOrText, params object[] args)
    {
        var bound = label.GetComponent<LocalizedText>();
        if (!IsKey(keyOrText))
        {
            if (bound != null) bound.Key = null;
            label.Value = keyOrText;
            return label;
        }
        bound ??= label.GameObject.AddComponent<LocalizedText>();
        bound.Key = keyOrText;
        bound.Args = args;
        bound.Refresh();
        return label;
    }

    /// <summary>The key a label shows, or null when it shows a plain text.</summary>
    public static string? KeyOf(Text? label) => label?.GetComponent<LocalizedText>()?.Key;

    /// <summary>Back to English with every catalogue read again (tests, another assets folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            Catalogues.Clear();
            Reported.Clear();
        }
        SetLanguage(Language.en_us);
    }
}
