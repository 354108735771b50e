using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Tests.Layout;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>What the child sees in the tracing scene: a counter that reads right, no stale message.</summary>
public sealed class TracingSceneScreenTests
{
    public static TheoryData<int, int, bool> Screens => new()
    {
        { 540, 960, false }, { 1080, 2340, false }, { 1536, 2048, false }, { 540, 960, true },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_coin_counter_reads_left_to_right_inside_its_pill(int width, int height, bool ads)
    {
        using var rig = new SceneRig(width, height, ads);
        rig.Frames(10);
        var pill = GameObject.Find("CoinsButton")!;
        var text = pill.GetComponentInChildren<Text>()!;
        var list = new DrawList();
        text.Draw(list);
        var line = Enumerable.Range(0, list.Count).Select(i => list[i]).Last(c => c.Kind == DrawKind.Text);
        Assert.Equal("0", line.Text);
        Assert.True(line.C1.X > 0.99f && line.C2.Y > 0.99f, $"the digits are turned: x axis {line.C1}, y axis {line.C2}");
        Assert.True(Boxes.Encloses(Boxes.Of(pill), Boxes.Of(text.GameObject)), "the digits are outside the pill");
        foreach (var child in pill.Transform.Children)
            Assert.True(child.LossyScale.X > 0, child.GameObject.Name + " is drawn mirrored");
    }

    [Fact]
    public void The_result_message_is_gone_when_the_next_symbol_shows()
    {
        using var rig = new SceneRig();
        var message = rig.Host.FindByNameIncludingInactive("MessageText")!;
        rig.Tap("DoneButton");
        rig.Seconds(1f);
        Assert.True(message.ActiveInHierarchy, "no result message");
        Assert.Equal("Result 0", message.GetComponent<Text>()!.Value);
        int round = rig.Controller.rounds;
        while (rig.Controller.rounds == round) rig.Frames(1);
        Assert.False(message.ActiveInHierarchy, "the message is still over the new letter");
        // the next turn's result shows again
        rig.Tap("DoneButton");
        rig.Seconds(1.5f);
        Assert.True(message.ActiveInHierarchy, "the second result shows no message");
    }
}
