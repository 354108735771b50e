/*
 * Exercises the tutor's three moves, its taps and the star row inside the real scene. A move
 * changes the tutor's state at once, logs its own name, and logs a completion message when the run
 * ends; a move to the place it already holds does neither. The tests therefore read the state
 * directly after the call and the log after enough game time has passed. Starting another move in
 * between drops the completion of the first.
 */
using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Objects;
using Tracelings.Game.Tracing;

namespace Tracelings.Game.Tests.Tracing;

/// <summary>The tutor's moves and the stars, on the real scene.</summary>
public sealed class TutorAndStarsTests : IDisposable
{
    private readonly SceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Tutor Tutor => GameObject.Find("Tutor")!.GetComponent<Tutor>()!;

    /// <summary>
    /// The names double as log text: the theory expects the same string when a run starts and "On"
    /// + name + "Complete" when it ends.
    /// </summary>
    private void Move(string move)
    {
        switch (move)
        {
            case "GoToStart": Tutor.GoToStart(); break;
            case "GoAway": Tutor.GoAway(); break;
            case "GoToCenter": Tutor.GoToCenter(); break;
        }
    }

    [Theory]
    [InlineData(TutorState.Initial, "GoToStart", TutorState.Initial, false)]
    [InlineData(TutorState.Initial, "GoAway", TutorState.Away, true)]
    [InlineData(TutorState.Initial, "GoToCenter", TutorState.Center, true)]
    [InlineData(TutorState.Away, "GoToStart", TutorState.Initial, true)]
    [InlineData(TutorState.Away, "GoAway", TutorState.Away, false)]
    [InlineData(TutorState.Away, "GoToCenter", TutorState.Center, true)]
    [InlineData(TutorState.Center, "GoToStart", TutorState.Initial, true)]
    [InlineData(TutorState.Center, "GoAway", TutorState.Away, true)]
    [InlineData(TutorState.Center, "GoToCenter", TutorState.Center, false)]
    public void Moves_follow_the_state_table(TutorState from, string move, TutorState to, bool runs)
    {
        if (from == TutorState.Away) Tutor.GoAway();
        if (from == TutorState.Center) Tutor.GoToCenter();
        // Lets the preparing run finish before the log is cleared; otherwise its completion
        // message could be mistaken for one of the tested move.
        _rig.Seconds(2.2f);
        _rig.Logs.Clear();
        Move(move);
        Assert.Equal(to, Tutor.state);
        // Looks for a whole message equal to the name, so "OnGoAwayComplete" does not count as
        // "GoAway".
        Assert.Equal(runs, _rig.Logs.Messages.Contains(move));
        _rig.Seconds(2.2f);
        Assert.Equal(runs, _rig.Logs.Messages.Contains("On" + move + "Complete"));
    }

    [Fact]
    public void A_move_replaced_before_it_ends_never_reports_completion()
    {
        Tutor.GoAway();
        _rig.Seconds(0.5f);
        Tutor.GoToCenter();
        _rig.Seconds(2.5f);
        Assert.DoesNotContain("OnGoAwayComplete", _rig.Logs.Messages);
        Assert.Contains("OnGoToCenterComplete", _rig.Logs.Messages);
        var p = Tutor.Transform.Position;
        Assert.Equal(0f, p.X, 0.01f);
        // OrthographicSize is half the visible height, so this is a quarter of the full height
        // below zero: a size of 5 gives -2.5.
        Assert.Equal(-0.25f * Engine.Rendering.Camera.Main!.OrthographicSize * 2, p.Y, 0.01f);
        Assert.Equal((1f, 1f), (Tutor.Transform.LocalScale.X, Tutor.Transform.LocalScale.Y));
        Assert.Equal(-1f, Tutor.flipBox!.Transform.LocalScale.X);
        // Each started move fires Run and the one that arrives fires Idle. Had the replaced move
        // also ended, an Idle would stand between the two Runs.
        var triggers = Tutor.tutor!.GetComponentInChildren<Animator>()!.TriggerHistory;
        Assert.Equal(new[] { "Run", "Run", "Idle" }, triggers.TakeLast(3));
    }

    [Fact]
    public void Taps_hop_between_the_two_spots()
    {
        var t = Tutor;
        t.OnTouch();
        _rig.Seconds(0.6f);
        Assert.Equal(t.positions[1].X, t.Transform.Position.X, 0.01f);
        t.OnTouch();
        _rig.Seconds(0.6f);
        Assert.Equal(t.positions[0].X, t.Transform.Position.X, 0.01f);
        Assert.Equal(TutorState.Initial, t.state);
    }

    [Fact]
    public void Stars_fill_in_turn_and_a_star_after_the_last_does_nothing()
    {
        var stars = _rig.Controller.starsDisplayScript!;
        for (int i = 0; i < stars.stars.Length; i++) stars.addStar();
        Assert.All(stars.stars, s => Assert.True(s.ActiveSelf));
        stars.addStar();
        Assert.Equal(stars.stars.Length, stars.num);
        stars.clear();
        Assert.All(stars.stars, s => Assert.False(s.ActiveSelf));
        // clear() hides the stars but does not start the row again: a star added after it lights
        // nothing.
        stars.addStar();
        Assert.All(stars.stars, s => Assert.False(s.ActiveSelf));
    }
}
