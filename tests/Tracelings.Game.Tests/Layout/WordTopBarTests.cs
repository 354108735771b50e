using Tracelings.Engine.Objects;
using Tracelings.Game.State;
using Tracelings.Game.Tests.WordGames;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.Tests.Layout;

/// <summary>The word scenes' top row: back button, new-word button, coins and hint, evenly spread and apart.</summary>
public sealed class WordTopBarTests : WordSceneContext
{
    [Theory]
    [InlineData("ComposeScene", 540, 960)]
    [InlineData("ComposeScene", 1080, 2340)]
    [InlineData("CompleteScene", 1536, 2048)]
    [InlineData("CompleteScene", 1280, 720)]
    public void The_top_row_keeps_even_gaps_at_the_edges_and_between_the_back_button_and_the_counter(string scene, int w, int h)
    {
        if (scene == "ComposeScene") Start<ComposeSceneScript>(scene, GameMode.Easy, w, h);
        else Start<CompleteSceneScript>(scene, GameMode.Easy, w, h);
        var canvas = Boxes.Of(GameObject.Find("Canvas")!);
        var back = Boxes.Of(GameObject.Find("BackButton")!);
        var left = Boxes.Of(GameObject.Find("LeftButton")!);
        var right = Boxes.Of(GameObject.Find("RightButton")!);
        Assert.True(GameObject.Find("LeftButton")!.ActiveInHierarchy && GameObject.Find("RightButton")!.ActiveInHierarchy);

        float edgeLeft = back.Min.X - canvas.Min.X;
        float between = left.Min.X - back.Max.X;
        float edgeRight = canvas.Max.X - right.Max.X;
        // A tenth of the back button's width: the old row left a sliver of 6 design pixels between the two.
        float tolerance = (back.Max.X - back.Min.X) * 0.1f;
        Assert.True(between > tolerance, $"back button and counter nearly touch ({between})");
        Assert.InRange(edgeLeft, between - tolerance, between + tolerance);
        Assert.InRange(edgeRight, between - tolerance, between + tolerance);
    }
}
