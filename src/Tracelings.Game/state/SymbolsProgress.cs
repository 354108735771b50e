using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tracelings.Game.State;

/// <summary>Per-symbol progress, keyed "au".."zu", "al".."zl", "ac".."zc", "0n".."9n".</summary>
public sealed class SymbolsProgress
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public SymbolsProgress()
    {
        foreach (char suffix in "ulc")
            for (char c = 'a'; c <= 'z'; c++)
                spDict.Add(c.ToString() + suffix, StartingProgress(c, suffix));
        for (char d = '0'; d <= '9'; d++)
            spDict.Add(d + "n", new SymbolProgress());
    }

    public OrderedDictionary<string, SymbolProgress> spDict { get; } = new();

    /// <summary>The record as indented JSON, as it is kept in the store under "progress".</summary>
    public string ToJson() => JsonSerializer.Serialize(spDict, JsonOptions);

    public static OrderedDictionary<string, SymbolProgress>? ParseJson(string json) =>
        JsonSerializer.Deserialize<OrderedDictionary<string, SymbolProgress>>(json, JsonOptions);

    // A handful of capitals come pre-seeded so the record has some shape before any tracing is counted.
    private static SymbolProgress StartingProgress(char letter, char suffix) =>
        suffix == 'u' && letter is 'a' or 'i' or 'k' or 'p' ? new SymbolProgress(0.7f, 0.8f, 1) : new SymbolProgress();
}
