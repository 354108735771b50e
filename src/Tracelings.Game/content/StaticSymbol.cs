using System.Globalization;

namespace Tracelings.Game.Content;

/// <summary>One symbol of an alphabet. Built once with its alphabet and never changed.</summary>
public sealed class StaticSymbol
{
    /// <summary>A symbol written as text ("A", "ñ", "7", " "); its code is the first UTF-16 unit of the name.</summary>
    public StaticSymbol(string name, SymbolType type, string sound, float maxCoverage)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
        unicode = name[0];
        unicodeCodePoint = ToCodePointText(unicode);
        this.sound = sound;
        this.maxCoverage = maxCoverage;
        this.type = type;
    }

    /// <summary>A symbol known only by its code point (the cursive letters have no text of their own).</summary>
    public StaticSymbol(int codePoint, SymbolType type, string sound, float maxCoverage)
    {
        name = null;
        unicode = codePoint;
        unicodeCodePoint = ToCodePointText(codePoint);
        this.sound = sound;
        this.maxCoverage = maxCoverage;
        this.type = type;
    }

    public string? name { get; }

    public int unicode { get; }

    /// <summary>Six lowercase hex digits; glyph and letter sprites are named after it.</summary>
    public string unicodeCodePoint { get; }

    /// <summary>Names the symbol's sounds and matches words that start with it.</summary>
    public string sound { get; }

    /// <summary>Divides the measured coverage of a trace to give its score.</summary>
    public float maxCoverage { get; }

    public SymbolType type { get; }

    /// <summary>The key of the symbol in its set: the name, or sound + "c" for a cursive letter.</summary>
    public string Key => name ?? sound + "c";

    public static string ToCodePointText(int code) => code.ToString("x6", CultureInfo.InvariantCulture);

    public override string ToString() => (name ?? sound + " (cursive)") + " " + unicodeCodePoint;
}
