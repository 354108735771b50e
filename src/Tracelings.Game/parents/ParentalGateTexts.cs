using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Parents;

/// <summary>
/// The gate's words in each language. The sum is spelled out, never written in digits, so a child who
/// cannot read yet has nothing to copy from the screen. French puts a space before ? and :, a no-break one so
/// the mark never wraps onto a line of its own; "adults" titles are avoided where they read as adult content.
/// </summary>
internal sealed record ParentalGateTexts(string Title, string QuestionFormat, string Instruction, string TryAgain, string[] Numbers)
{
    /// <summary>Number words from 0 to 9; the gate only asks for 3 to 9.</summary>
    public string Question(int a, int b) => string.Format(QuestionFormat, Numbers[a], Numbers[b]);

    /// <summary>The gate's words from the interface catalogue of the language (English where one is missing).</summary>
    public static ParentalGateTexts For(Language language) => new(
        UiText.Get("gate.title", language), UiText.Get("gate.question", language), UiText.Get("gate.instruction", language),
        UiText.Get("gate.try_again", language),
        Enumerable.Range(0, 10).Select(i => UiText.Get("gate.number." + i.ToString(System.Globalization.CultureInfo.InvariantCulture), language)).ToArray());
}
