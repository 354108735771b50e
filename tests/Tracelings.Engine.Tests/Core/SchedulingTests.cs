/*
 * Checks what runs over game time: delayed and repeating calls, coroutines, transform tweens and
 * easing curves, along with the seeded shared random source. Most tests take a fixture and a bare
 * component from Make, start work on that component, play a known number of frames or seconds, and
 * then look at counters, logs or the transform. Nothing advances between those calls, so results
 * can be tied to exact frames at 60 a second.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Timing;
using Tracelings.Engine.Tweening;

namespace Tracelings.Engine.Tests.Core;

public class SchedulingTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component on which to start calls,
    /// coroutines and tweens.
    /// </summary>
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// The caller owns the fixture and must dispose it, which the tests do with a using on the
    /// first item.
    /// </summary>
    private static (HostFixture, Host) Make()
    {
        var f = new HostFixture();
        return (f, new GameObject("h").AddComponent<Host>());
    }

    /// <summary>
    /// At 60 frames a second 0.9 s is 54 frames and 2.8 s is 168. The match is exact, so rounding
    /// in summed frame times may not shift a call by even one frame.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 54)]
    [InlineData(0.5f, 30)]
    [InlineData(2.8f, 168)]
    public void A_delayed_call_runs_on_the_frame_it_falls_due(float delay, int frame)
    {
        var (f, h) = Make();
        using var _ = f;
        int calledAt = -1;
        h.Invoke(() => calledAt = Time.FrameCount, delay);
        // Five spare frames let a late call record its real frame instead of leaving calledAt at
        // -1.
        f.Frames(frame + 5);
        Assert.Equal(frame, calledAt);
    }

    [Fact]
    public void Repeating_calls_run_until_cancelled_and_die_with_their_component()
    {
        var (f, h) = Make();
        using var _ = f;
        int n = 0;
        h.InvokeRepeating(() => n++, 0.5f, 0.25f);
        f.Seconds(1.0f); // at 0.5, 0.75, 1.0
        Assert.Equal(3, n);
        Assert.True(h.IsInvoking());
        h.CancelInvoke();
        f.Seconds(1f);
        Assert.Equal(3, n);
        h.InvokeRepeating(() => n++, 0.1f, 0.1f);
        // Destroyed before the first call falls due at 0.1 s, so the count stays at 3.
        GameObject.Destroy(h.GameObject);
        f.Seconds(1f);
        Assert.Equal(3, n);
    }

    [Fact]
    public void A_handle_cancels_its_own_call_and_leaves_the_other_lambda_alone()
    {
        var (f, h) = Make();
        using var _ = f;
        var ran = new List<string>();
        var first = h.Invoke(() => ran.Add("first"), 0.2f);
        var second = h.Invoke(() => ran.Add("second"), 0.2f);
        // The same lambda text again is another delegate: cancelling by delegate finds nothing here.
        h.CancelInvoke(() => ran.Add("first"));
        first.Cancel();
        Assert.False(first.IsPending);
        Assert.True(second.IsPending);
        f.Seconds(0.5f);
        Assert.Equal(new[] { "second" }, ran);
        Assert.False(second.IsPending);
        // Cancelling a call that has already run does no harm.
        second.Cancel();
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void Coroutines_wait_frames_seconds_and_nested_routines()
    {
        var (f, h) = Make();
        using var _ = f;
        var log = new List<(string, int)>();
        IEnumerator Inner()
        {
            log.Add(("inner", Time.FrameCount));
            yield return new WaitForSeconds(0.5f);
            log.Add(("inner done", Time.FrameCount));
        }
        IEnumerator Outer()
        {
            log.Add(("start", Time.FrameCount));
            yield return null;
            log.Add(("next frame", Time.FrameCount));
            yield return Inner();
            log.Add(("after inner", Time.FrameCount));
        }
        f.Frames(1);
        // The routine runs up to its first yield inside this call, which is why "start" carries
        // frame 1.
        h.StartCoroutine(Outer());
        f.Frames(60);
        // Inner begins in the same frame that yields it, waits 0.5 s = 30 frames from 2 to 32, and
        // Outer goes on in that very frame with no extra wait.
        Assert.Equal(new[]
        {
            ("start", 1), ("next frame", 2), ("inner", 2), ("inner done", 32), ("after inner", 32),
        }, log);
    }

    [Fact]
    public void A_stopped_routine_goes_no_further()
    {
        var (f, h) = Make();
        using var _ = f;
        int steps = 0;
        IEnumerator Count()
        {
            while (true)
            {
                steps++;
                // Hands control back each round; without it the loop would never return.
                yield return null;
            }
        }
        var c = h.StartCoroutine(Count());
        f.Frames(3);
        h.StopCoroutine(c);
        int at = steps;
        f.Frames(3);
        Assert.Equal(at, steps);
    }

    /// <summary>
    /// EaseOutExpo at 0.5 is 1 - 2^-5 = 0.96875. The same formula gives only about 0.999 at 1, so
    /// the row expecting 1 needs the end of the curve to be exact.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.EaseInQuad, 0.5f, 0.25f)]
    [InlineData(Ease.EaseOutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.EaseOutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.EaseOutExpo, 1f, 1f)]
    [InlineData(Ease.EaseOutExpo, 0f, 0f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void A_move_reaches_its_target_and_reports_completion_once()
    {
        var (f, h) = Make();
        using var _ = f;
        int done = 0;
        h.Transform.MoveTo(new Vector3(3, 4, 0), 0.5f, Ease.Linear, () => done++);
        f.Seconds(0.25f);
        // Halfway through a linear move x should be 1.5; one frame covers 0.1, so the range
        // forgives a frame either way.
        Assert.InRange(h.Transform.Position.X, 1.4f, 1.6f);
        f.Seconds(0.5f);
        Assert.Equal(new Vector3(3, 4, 0), h.Transform.Position);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_old_one_whose_completion_never_fires()
    {
        var (f, h) = Make();
        using var _ = f;
        var fired = new List<string>();
        h.Transform.MoveTo(new Vector3(10, 0, 0), 1f, onComplete: () => fired.Add("first"));
        h.Transform.ScaleTo(new Vector3(2, 2, 1), 0.5f, onComplete: () => fired.Add("scale"));
        f.Seconds(0.2f);
        // Replaces the first move at 0.2 s but leaves the scale tween alone, being of another
        // kind. The scale ends at 0.5 s and this move at 0.7 s, which fixes the order of the list;
        // the wait also passes the 1 s mark where "first" would have fired.
        h.Transform.MoveTo(new Vector3(0, 5, 0), 0.5f, onComplete: () => fired.Add("second"));
        f.Seconds(2f);
        Assert.Equal(new[] { "scale", "second" }, fired);
        Assert.Equal(new Vector3(0, 5, 0), h.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), h.Transform.LocalScale);
    }

    [Fact]
    public void Punches_and_shakes_return_to_where_they_started()
    {
        var (f, h) = Make();
        using var _ = f;
        h.Transform.LocalPosition = new Vector3(1, 2, 0);
        h.Transform.PunchScale(new Vector3(1.2f, 1.2f, 1.2f), 1f);
        h.Transform.ShakePosition(new Vector3(0.5f, 0, 0), 1f);
        f.Seconds(0.1f);
        // Proves the punch is under way; without this, a tween that did nothing would pass the
        // checks for returning to rest.
        Assert.NotEqual(Vector3.One, h.Transform.LocalScale);
        f.Seconds(1f);
        Assert.Equal(Vector3.One, h.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 0), h.Transform.LocalPosition);
        h.Transform.PunchPosition(new Vector3(0, 3, 0), 2f);
        f.Seconds(2.1f);
        Assert.Equal(new Vector3(1, 2, 0), h.Transform.LocalPosition);
    }

    [Fact]
    public void Rotate_by_turns_by_the_amount()
    {
        var (f, h) = Make();
        using var _ = f;
        h.Transform.LocalRotation = 10;
        h.Transform.RotateBy(90, 0.5f);
        f.Seconds(0.6f);
        // The turn is relative: 10 + 90, not a turn to 90.
        Assert.Equal(100f, h.Transform.LocalRotation, 3);
    }

    [Fact]
    public void Shared_random_bounds_and_reseeding()
    {
        SharedRandom.InitState(42);
        var first = Enumerable.Range(0, 50).Select(_ => SharedRandom.Range(0, 3)).ToArray();
        // The integer range leaves out its upper bound, so 0 to 3 yields 0, 1 or 2.
        Assert.All(first, v => Assert.InRange(v, 0, 2));
        Assert.Contains(2, first);
        SharedRandom.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => SharedRandom.Range(0, 3)));
        // With equal bounds there is nothing to leave out, and the bound itself comes back.
        Assert.Equal(5, SharedRandom.Range(5, 5));
        Assert.Equal(1f, SharedRandom.Range(1f, 1f));
        for (int i = 0; i < 200; i++) Assert.InRange(SharedRandom.Range(-1f, 1f), -1f, 1f);
    }
}
