using System.Globalization;

namespace Tracelings.Engine.Storage;

/// <summary>
/// Whole numbers as people and other tools write them: "777", "777.0", "7.77e2", " 777 ". Values past the
/// int range are held at its ends rather than dropped or wrapped.
/// </summary>
internal static class LenientNumber
{
    /// <summary>True when <paramref name="text"/> is a finite whole number; <paramref name="clamped"/> tells that it lay outside the int range.</summary>
    public static bool TryParse(string text, out int value, out bool clamped)
    {
        value = 0;
        clamped = false;
        string trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.Length > 400)
            return false;

        // Plain integers first: exact for every int, and the usual case.
        if (long.TryParse(trimmed, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long whole))
            return Clamp(whole, out value, out clamped);

        if (!double.TryParse(trimmed, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double real)
            || !double.IsFinite(real) || Math.Floor(real) != real)
            return false;
        if (real > int.MaxValue) { value = int.MaxValue; clamped = true; return true; }
        if (real < int.MinValue) { value = int.MinValue; clamped = true; return true; }
        value = (int)real;
        return true;
    }

    private static bool Clamp(long whole, out int value, out bool clamped)
    {
        clamped = whole is > int.MaxValue or < int.MinValue;
        value = (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
        return true;
    }
}
