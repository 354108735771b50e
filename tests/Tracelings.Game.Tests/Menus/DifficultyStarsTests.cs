using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.Menus;

/// <summary>The menu shows the chosen difficulty as the intro's buttons do: full stars for the level, empty ones for the rest.</summary>
public sealed class DifficultyStarsTests
{
    [Theory]
    [InlineData(GameMode.Easy, 1)]
    [InlineData(GameMode.Normal, 2)]
    [InlineData(GameMode.Difficult, 3)]
    public void The_menu_shows_one_full_star_a_level(GameMode mode, int full)
    {
        using var game = new FrameHost(540, 960);
        GameMng.getInstance().SetGameMode(mode);
        game.Load("MenuScene");

        var row = game.Find("DifficultyStars");
        Assert.True(row.ActiveInHierarchy);
        var stars = row.GetComponent<DifficultyStars>()!.stars;
        Assert.Equal(3, stars.Length);
        Assert.Equal(full, stars.Count(s => s.Sprite?.Name == "effects/star_full"));
        Assert.Equal(3 - full, stars.Count(s => s.Sprite?.Name == "effects/star_empty"));
        // Clear of the title and of the game cards.
        var title = Layout.Boxes.Of(game.Find("Title"));
        var cards = Layout.Boxes.Of(game.Find("TraceButton"));
        Assert.False(Layout.Boxes.Overlap(Layout.Boxes.Of(row), title));
        Assert.False(Layout.Boxes.Overlap(Layout.Boxes.Of(row), cards));
    }
}
