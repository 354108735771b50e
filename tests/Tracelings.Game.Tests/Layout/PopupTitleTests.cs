/*
 * Looks through a scene's objects for cards whose title box overlaps their close button, and
 * expects to find none. Both tests first prove that close buttons are there, because a scene
 * without cards would give the same empty list.
 */
using Tracelings.Engine.Objects;
using Tracelings.Game.Rewards;
using Tracelings.Game.Tests.Menus;
using Tracelings.Game.Tests.Rewards;

namespace Tracelings.Game.Tests.Layout;

/// <summary>On every pop-up card with a close button, the title's box keeps clear of the button.</summary>
public sealed class PopupTitleTests
{
    /// <summary>
    /// Collects the faults instead of asserting at the first, so a failure names each pop-up
    /// concerned.
    /// </summary>
    private static List<string> TitlesUnderClose(IEnumerable<GameObject> objects)
    {
        var faults = new List<string>();
        foreach (var card in objects.Where(o => o.Name == "Card"))
        {
            // Direct children only; a card missing either part is skipped.
            var children = card.Transform.Children.Select(c => c.GameObject).ToList();
            var title = children.FirstOrDefault(c => c.Name == "Title");
            var close = children.FirstOrDefault(c => c.Name == "CloseButton");
            if (title == null || close == null) continue;
            // The cards share one name, so the parent's name tells which pop-up it is.
            if (Boxes.Overlap(Boxes.Of(title), Boxes.Of(close))) faults.Add(card.Transform.Parent!.GameObject.Name);
        }
        return faults;
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_menu_scene_pop_ups_keep_their_titles_clear_of_the_close_button(int w, int h)
    {
        using var game = new FrameHost(w, h);
        game.Load("MenuScene");
        var objects = game.Host.Objects;
        // Options, quit and more games are all built with the scene, shown or not.
        Assert.True(objects.Count(o => o.Name == "Card" && o.Transform.Children.Any(c => c.GameObject.Name == "CloseButton")) >= 3);
        Assert.Empty(TitlesUnderClose(objects));
    }

    [Fact]
    public void The_rating_panel_keeps_its_title_clear_of_the_close_button()
    {
        using var f = new RewardsFixture(540, 960);
        f.Load(TrophiesScene.Name);
        var objects = f.Host.Objects;
        // The panel must have opened by itself on loading, as no tap is sent here.
        Assert.Contains(objects, o => o.Name == "CloseButton" && o.ActiveInHierarchy);
        Assert.Empty(TitlesUnderClose(objects));
    }
}
