/*
 * Runs the whole tracing scene at several screen sizes and checks what ends up visible: the coin
 * digits, the result message, the tutor and the word picture. The tests drive the scene with taps,
 * with direct calls to the tutor or the controller, and with game time, then measure drawn boxes,
 * axes and scales. A change in the controller's rounds marks the next symbol, so tests that need
 * it step single frames until the number changes. The tutor helpers hold two rules, whole on
 * screen and facing the letter, which are checked again after each move.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;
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
        // Takes the last text command of the draw list and fails if there is none.
        var line = Enumerable.Range(0, list.Count).Select(i => list[i]).Last(c => c.Kind == DrawKind.Text);
        Assert.Equal("0", line.Text);
        // C1 and C2 are the directions in which the text's x and y axes are drawn. Upright digits
        // give C1.X and C2.Y near 1; a quarter turn would bring both to 0, and mirroring would
        // make C1.X negative.
        Assert.True(line.C1.X > 0.99f && line.C2.Y > 0.99f, $"the digits are turned: x axis {line.C1}, y axis {line.C2}");
        Assert.True(Boxes.Encloses(Boxes.Of(pill), Boxes.Of(text.GameObject)), "the digits are outside the pill");
        // LossyScale includes the scales of the parents, so a flip higher up in the hierarchy is
        // noticed as well.
        foreach (var child in pill.Transform.Children)
            Assert.True(child.LossyScale.X > 0, child.GameObject.Name + " is drawn mirrored");
    }

    [Fact]
    public void The_result_message_is_gone_when_the_next_symbol_shows()
    {
        using var rig = new SceneRig();
        // The lookup includes inactive objects, so the message can be fetched before any result
        // has shown it.
        var message = rig.Host.FindByNameIncludingInactive("MessageText")!;
        rig.Tap("DoneButton");
        rig.Seconds(1f);
        Assert.True(message.ActiveInHierarchy, "no result message");
        Assert.Equal("Result 0", message.GetComponent<Text>()!.Value);
        // Stepping one frame at a time stops the test on the very frame the round changes, so a
        // message that lingered even briefly over the new symbol would be seen.
        int round = rig.Controller.rounds;
        while (rig.Controller.rounds == round) rig.Frames(1);
        Assert.False(message.ActiveInHierarchy, "the message is still over the new letter");
        // the next turn's result shows again
        rig.Tap("DoneButton");
        rig.Seconds(1.5f);
        Assert.True(message.ActiveInHierarchy, "the second result shows no message");
    }
}

/// <summary>The tutor stands whole on screen, turns to the letter when it stops, and no picture covers it.</summary>
public sealed class TutorOnScreenTests
{
    public static TheoryData<int, int> Screens => new() { { 540, 960 }, { 1080, 2340 }, { 1536, 2048 } };

    private static Tutor TutorOf(SceneRig rig) => rig.Controller.tutor!.GetComponent<Tutor>()!;

    /// <summary>
    /// Compares the left and right edges only, in world units. With a camera at x 0 and a half
    /// width of 3, the drawn bounds must lie within -3..3.
    /// </summary>
    private static void AssertWholeOnScreen(Tutor tutor, string when)
    {
        var cam = Camera.Main!;
        var b = tutor.DrawnBounds()!.Value;
        float left = cam.Transform.Position.X - cam.HalfWidth, right = cam.Transform.Position.X + cam.HalfWidth;
        Assert.True(b.Min.X >= left && b.Max.X <= right, $"{when}: the tutor is cut ({b.Min.X:0.00}..{b.Max.X:0.00} on {left:0.00}..{right:0.00})");
    }

    /// <summary>+1 facing right, −1 facing left.</summary>
    private static float Facing(Tutor tutor) => MathF.Sign(tutor.flipBox!.Transform.LocalScale.X);

    /// <summary>
    /// The middle x of the letter panel minus the tutor's x gives the side the letter is on: panel
    /// at 0 and tutor at 1.5 gives -1.5, so the tutor must face left (-1). Within 0.05 units of the
    /// middle neither side is wrong, so nothing is asserted.
    /// </summary>
    private static void AssertFacesThePanel(Tutor tutor, string when)
    {
        var c = Geom.letterPanelCornersWu;
        float towards = (c[0].X + c[3].X) / 2f - tutor.Transform.Position.X;
        if (MathF.Abs(towards) > 0.05f) Assert.True(Facing(tutor) == MathF.Sign(towards), when + ": the tutor looks away from the letter");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_tutor_stands_whole_on_screen_and_faces_the_letter_wherever_it_stops(int width, int height)
    {
        using var rig = new SceneRig(width, height);
        var tutor = TutorOf(rig);
        rig.Frames(5);
        AssertWholeOnScreen(tutor, "at the start");
        AssertFacesThePanel(tutor, "at the start");

        // tracing starts: it runs off to the right, facing the way it runs
        tutor.GoAway();
        rig.Frames(2);
        Assert.Equal(1f, Facing(tutor));
        rig.Seconds(2.2f);
        // Done: it comes to judge
        rig.Tap("DoneButton");
        // Read right after the tap: the tutor comes back from the right, so it has to face left
        // while it runs.
        Assert.Equal(-1f, Facing(tutor));
        rig.Seconds(1.8f);
        AssertWholeOnScreen(tutor, "judging");
        AssertFacesThePanel(tutor, "judging");

        // the next symbol: back to the start, and a tap sends it to its other spot and back
        int round = rig.Controller.rounds;
        while (rig.Controller.rounds == round) rig.Frames(1);
        rig.Seconds(1.8f);
        AssertWholeOnScreen(tutor, "back at the start");
        AssertFacesThePanel(tutor, "back at the start");
        // Two hops cover both spots, because the second touch brings the tutor back to the first
        // one.
        for (int hop = 0; hop < 2; hop++)
        {
            tutor.OnTouch();
            rig.Seconds(0.7f);
            AssertWholeOnScreen(tutor, "after a hop");
            AssertFacesThePanel(tutor, "after a hop");
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_word_picture_of_a_good_trace_never_covers_the_tutor(int width, int height)
    {
        using var rig = new SceneRig(width, height);
        var tutor = TutorOf(rig);
        rig.Tap("DoneButton");
        rig.Seconds(2.5f);
        var panel = rig.Panel;
        // Hands the controller a good result directly, so the word picture appears without any ink
        // having to be drawn.
        rig.Controller.OnTraceResult(panel.symbolName, panel.symbolSound, 90, true);
        var picture = rig.Controller.objectImage!.GameObject;
        Assert.True(picture.ActiveSelf, "no word picture");
        // The picture grows over these frames, so the overlap is tested on each one and not just
        // at the final size.
        for (int i = 0; i < 90; i++)
        {
            rig.Frames(1);
            var b = tutor.DrawnBounds()!.Value;
            Assert.False(Boxes.Overlap(Boxes.Of(picture), b), $"frame {i}: the word picture covers the tutor");
        }
        // Guards the loop above: a picture that stayed small could keep clear of the tutor without
        // proving anything.
        Assert.True(picture.Transform.LocalScale.X > 1.5f, "the picture hardly grew");
    }
}
