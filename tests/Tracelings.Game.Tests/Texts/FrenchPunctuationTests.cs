using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Tests.Texts;

public sealed class FrenchPunctuationTests
{
    /// <summary>
    /// French sets ? ! : ; off by a space. It must be one no-break space: an ordinary one lets the mark wrap onto
    /// a line of its own, and a no-break space next to an ordinary one shows as a double gap.
    /// </summary>
    [Fact]
    public void French_marks_are_set_off_by_exactly_one_no_break_space()
    {
        var faults = new List<string>();
        foreach (var (key, text) in UiText.Catalogue(Language.fr))
        {
            for (int i = 0; i < text.Length; i++)
            {
                char c = text[i];
                bool mark = c is '?' or '!' or ':' or ';';
                if (mark && i > 0 && text[i - 1] == ' ')
                    faults.Add(key + ": an ordinary space before '" + c + "' in \"" + text + "\"");
                if (c == '\u00A0' && (i + 1 == text.Length || text[i + 1] is not ('?' or '!' or ':' or ';')))
                    faults.Add(key + ": a no-break space not followed by its mark in \"" + text + "\"");
            }
        }
        Assert.Empty(faults);
    }
}
