/*
 * Starts either word game at several portrait and landscape sizes and checks the panels behind its
 * two rows of tiles. Both scenes are handled through their common board type, which gives the rows
 * and their tiles. Each panel must be drawn under its tiles, enclose them all and keep off the
 * other panel.
 */
using Tracelings.Game.State;
using Tracelings.Game.Tests.WordGames;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.Tests.Layout;

/// <summary>The soft panels behind the two rows of letter tiles, on the screen shapes the game is played on.</summary>
public sealed class WordRowPanelTests : WordSceneContext
{
    [Theory]
    [InlineData("ComposeScene", 540, 960)]
    [InlineData("ComposeScene", 1080, 2340)]
    [InlineData("ComposeScene", 1536, 2048)]
    [InlineData("CompleteScene", 540, 960)]
    [InlineData("CompleteScene", 1080, 2340)]
    [InlineData("CompleteScene", 1536, 2048)]
    [InlineData("ComposeScene", 1280, 720)]
    [InlineData("ComposeScene", 1920, 1080)]
    [InlineData("CompleteScene", 960, 540)]
    [InlineData("CompleteScene", 1280, 720)]
    public void Each_row_panel_sits_behind_every_tile_of_its_row_and_the_two_panels_do_not_overlap(string scene, int w, int h)
    {
        // The cast gives both branches one type; var could not be worked out from two different
        // scene scripts.
        var board = scene == "ComposeScene"
            ? (WordBoardScript)Start<ComposeSceneScript>(scene, GameMode.Easy, w, h)
            : Start<CompleteSceneScript>(scene, GameMode.Easy, w, h);
        var sourcePanel = board.sourcePanel!.Transform.Find("SourceRowPanel")!.GameObject;
        var slotPanel = board.destPanel!.Transform.Find("SlotRowPanel")!.GameObject;

        // First child: drawn before, so under, the tiles made for each word.
        Assert.Same(sourcePanel.Transform, board.sourcePanel.Transform.Children.First());
        Assert.Same(slotPanel.Transform, board.destPanel.Transform.Children.First());
        // A tile may reach right up to the panel's edge, as Encloses allows a tiny slack.
        foreach (var tile in board.sourceLetters)
            Assert.True(Boxes.Encloses(Boxes.Of(sourcePanel), Boxes.Of(tile!)), tile!.Name + " sticks out of its row's panel");
        foreach (var tile in board.destLetters)
            Assert.True(Boxes.Encloses(Boxes.Of(slotPanel), Boxes.Of(tile!)), tile!.Name + " sticks out of its row's panel");
        // Panels that merely touch along an edge pass.
        Assert.False(Boxes.Overlap(Boxes.Of(sourcePanel), Boxes.Of(slotPanel)));
    }
}
