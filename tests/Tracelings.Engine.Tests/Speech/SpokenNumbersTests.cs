/*
 * Checks how numbers are turned into Russian words for speech. One theory feeds bare numbers to
 * SpokenNumbers.Russian; the other passes whole texts through ForVoice, which replaces digit runs
 * inside a text and leaves the text alone for other voices.
 */
using Tracelings.Engine.Speech;

namespace Tracelings.Engine.Tests.Speech;

public sealed class SpokenNumbersTests
{
    /// <summary>
    /// Thousands are feminine and millions masculine, so 21 000 ends in "одна тысяча" but 1 000 000
    /// starts with "один". The last two digits pick the plural: 11 000 takes "тысяч", not "тысяча".
    /// 40 comes out as bracketed phonemes.
    /// </summary>
    [Theory]
    [InlineData(0, "ноль")]
    [InlineData(1, "один")]
    [InlineData(7, "семь")]
    [InlineData(11, "одиннадцать")]
    [InlineData(21, "двадцать один")]
    [InlineData(40, "[[s'orVk]]")]
    [InlineData(45, "[[s'orVk]] пять")]
    [InlineData(100, "сто")]
    [InlineData(215, "двести пятнадцать")]
    [InlineData(1000, "тысяча")]
    [InlineData(1001, "тысяча один")]
    [InlineData(2000, "две тысячи")]
    [InlineData(5000, "пять тысяч")]
    [InlineData(11_000, "одиннадцать тысяч")]
    [InlineData(21_000, "двадцать одна тысяча")]
    [InlineData(34_567, "тридцать четыре тысячи пятьсот шестьдесят семь")]
    [InlineData(112_000, "сто двенадцать тысяч")]
    [InlineData(1_000_000, "один миллион")]
    [InlineData(3_002_001, "три миллиона две тысячи один")]
    [InlineData(999_999_999, "девятьсот девяносто девять миллионов девятьсот девяносто девять тысяч девятьсот девяносто девять")]
    public void Russian_numbers_are_written_as_a_teacher_says_them(long n, string words) =>
        Assert.Equal(words, SpokenNumbers.Russian(n));

    /// <summary>
    /// The voice matches in any case, leading zeros drop out, and a ten-digit run or a non-ASCII
    /// digit stays as written.
    /// </summary>
    [Theory]
    [InlineData("ru", "35", "тридцать пять")]
    [InlineData("RU", "5 звёзд", "пять звёзд")]
    [InlineData("ru", "ёжик", "ёжик")]
    [InlineData("ru", "1234567890", "1234567890")]
    [InlineData("ru", "2+21=23!", "два+двадцать один=двадцать три!")]
    [InlineData("ru", "007", "семь")]
    [InlineData("ru", "\u0663 и 3", "\u0663 и три")]
    [InlineData("en-us", "35", "35")]
    [InlineData("de", "7 Fische", "7 Fische")]
    public void Only_the_Russian_voice_gets_its_digits_written_out(string voice, string text, string said) =>
        Assert.Equal(said, SpokenNumbers.ForVoice(voice, text));
}
