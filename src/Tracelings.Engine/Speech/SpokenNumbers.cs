using System.Text;

namespace Tracelings.Engine.Speech;

/// <summary>
/// The Russian voice reads numbers written in digits from a table of its own that is wrong for many of them
/// ("пьять", "сейм", "нойль", and 21 run together as "двадцатьойдин"), while it reads the same numbers
/// written as words correctly. So before Russian text is synthesised, every whole number in it is written out.
/// Other voices read digits well and get their text unchanged.
/// </summary>
public static class SpokenNumbers
{
    /// <summary>Beyond this the digits are left to the voice: no count in the game comes near it.</summary>
    public const long Largest = 999_999_999;

    private static readonly string[] Ones = ["", "один", "два", "три", "четыре", "пять", "шесть", "семь", "восемь", "девять"];
    private static readonly string[] OnesFeminine = ["", "одна", "две", "три", "четыре", "пять", "шесть", "семь", "восемь", "девять"];
    private static readonly string[] Teens =
        ["десять", "одиннадцать", "двенадцать", "тринадцать", "четырнадцать", "пятнадцать", "шестнадцать", "семнадцать", "восемнадцать", "девятнадцать"];

    // The voice stresses "сорок" on its second syllable whatever the spelling, so it is given as phonemes.
    private static readonly string[] Tens = ["", "", "двадцать", "тридцать", "[[s'orVk]]", "пятьдесят", "шестьдесят", "семьдесят", "восемьдесят", "девяносто"];
    private static readonly string[] Hundreds = ["", "сто", "двести", "триста", "четыреста", "пятьсот", "шестьсот", "семьсот", "восемьсот", "девятьсот"];

    /// <summary>The text as the voice should be given it.</summary>
    public static string ForVoice(string voice, string text)
    {
        if (!string.Equals(voice, "ru", StringComparison.OrdinalIgnoreCase) || text.Length == 0)
            return text;
        // Each run of digits (any script's, as a regular expression's \d takes them) written out where it
        // is a whole number of ours. A plain scan: the expression engine was loaded into every scene that
        // speaks for this one pattern.
        var spoken = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (!char.IsDigit(text[i]))
            {
                spoken.Append(text[i++]);
                continue;
            }
            int start = i;
            while (i < text.Length && char.IsDigit(text[i])) i++;
            var run = text.AsSpan(start, i - start);
            if (run.Length <= 9 && long.TryParse(run, out long n)) spoken.Append(Russian(n));
            else spoken.Append(run);
        }
        return spoken.ToString();
    }

    /// <summary>A number from 0 to <see cref="Largest"/> in Russian words, masculine (as one counts).</summary>
    public static string Russian(long n)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(n);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(n, Largest);
        if (n == 0) return "ноль";
        var words = new StringBuilder();
        Group(words, (int)(n / 1_000_000), Ones, "миллион", "миллиона", "миллионов");
        Group(words, (int)(n / 1000 % 1000), OnesFeminine, "тысяча", "тысячи", "тысяч");
        Group(words, (int)(n % 1000), Ones, null, null, null);
        return words.ToString();
    }

    private static void Group(StringBuilder words, int n, string[] ones, string? one, string? few, string? many)
    {
        if (n == 0) return;
        if (n == 1 && one == "тысяча")
        {
            // "тысяча", as one says it, not "одна тысяча".
            Add(words, one);
            return;
        }
        Add(words, Hundreds[n / 100]);
        int lastTwo = n % 100;
        if (lastTwo is >= 10 and < 20) Add(words, Teens[lastTwo - 10]);
        else
        {
            Add(words, Tens[lastTwo / 10]);
            Add(words, ones[lastTwo % 10]);
        }
        if (one == null) return;
        int last = n % 10;
        Add(words, lastTwo is >= 11 and <= 14 ? many! : last == 1 ? one : last is >= 2 and <= 4 ? few! : many!);
    }

    private static void Add(StringBuilder words, string word)
    {
        if (word.Length == 0) return;
        if (words.Length > 0) words.Append(' ');
        words.Append(word);
    }
}
