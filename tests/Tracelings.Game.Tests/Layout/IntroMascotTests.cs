/*
 * Loads the intro at three portrait sizes and checks that the mascot's rectangle overlaps none of
 * the language options and level buttons, which are picked out by the start of their names.
 */
using Tracelings.Engine.Objects;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Layout;

/// <summary>The intro's cat sits in the room between the language options and the difficulty buttons, touching neither.</summary>
public sealed class IntroMascotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2340)]
    [InlineData(1080, 1920)]
    public void The_cat_covers_no_language_option_and_no_difficulty_button(int w, int h)
    {
        using var game = new FrameHost(w, h);
        game.Load("IntroScene");
        var cat = Boxes.Of(game.Find("Mascot"));
        var controls = game.Host.Objects.Where(o => o.Name.StartsWith("LangOption_", StringComparison.Ordinal) || o.Name.StartsWith("Level", StringComparison.Ordinal)).ToList();
        // Without this, a renamed control would leave the loop with little or nothing to check,
        // and the test would still pass.
        Assert.True(controls.Count >= 10);
        foreach (var control in controls)
            Assert.False(Boxes.Overlap(cat, Boxes.Of(control)), "the cat covers " + control.Name);
    }
}
