using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Parents;

/// <summary>How well a symbol is written now: the average of its last few scores against the pass mark.</summary>
public enum SymbolStanding
{
    NotTried,
    Struggling,
    Nearly,
    Writes,
}

public static class SymbolStandings
{
    /// <summary>The attempts that make "now": older ones say how the child wrote, not how they write.</summary>
    public const int Recent = 5;

    /// <summary>Below this share of the pass mark a symbol is a struggle; up to the mark it is nearly there.</summary>
    public const double StruggleShare = 0.8;

    public static SymbolStanding Of(double? recentAverage, float threshold) => recentAverage switch
    {
        null => SymbolStanding.NotTried,
        var a when a > threshold => SymbolStanding.Writes,
        var a when a >= threshold * StruggleShare => SymbolStanding.Nearly,
        _ => SymbolStanding.Struggling,
    };

    public static Color ColorOf(SymbolStanding s) => s switch
    {
        SymbolStanding.Writes => Color.FromHex("#37C871"),
        SymbolStanding.Nearly => Color.FromHex("#FFB03D"),
        SymbolStanding.Struggling => Color.FromHex("#FF5A6E"),
        _ => Color.FromHex("#C9C6DD"),
    };

    public static string HexOf(SymbolStanding s) => s switch
    {
        SymbolStanding.Writes => "#37C871",
        SymbolStanding.Nearly => "#FFB03D",
        SymbolStanding.Struggling => "#FF5A6E",
        _ => "#C9C6DD",
    };

    /// <summary>The standing's catalogue key (the grown-up reads it in the game's language).</summary>
    public static string KeyOf(SymbolStanding s) => s switch
    {
        SymbolStanding.Writes => "parents.writes",
        SymbolStanding.Nearly => "parents.nearly",
        SymbolStanding.Struggling => "parents.practice",
        _ => "parents.not_tried",
    };

    public static string WordOf(SymbolStanding s) => Texts.UiText.Get(KeyOf(s));
}
