/*
 * Restarts punch and shake tweens on one transform while the previous one is still running, and
 * checks that the swings neither pile up nor shift the rest value. The theory takes its kinds and
 * timings from Repeats, plays the gaps frame by frame while tracking the furthest distance from
 * rest, then lets the last tween run out and compares with the starting values.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;

namespace Tracelings.Engine.Tests.Core;

/// <summary>Punches and shakes started again and again before the last one ended: each swings about the rest value.</summary>
public sealed class RepeatedPunchTests : IDisposable
{
    private readonly HostFixture _game = new();

    public void Dispose() => _game.Host.Dispose();

    public static TheoryData<string, int, float> Repeats => new()
    {
        // kind, repeats, seconds between them (shorter than the tween)
        { "punch scale", 3, 0.1f },
        { "punch scale", 20, 0.05f },
        { "punch position", 20, 0.1f },
        { "shake position", 10, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Quick_repeats_end_at_the_rest_value_and_never_swing_past_one_punch(string kind, int repeats, float gap)
    {
        var go = new GameObject("button");
        // Scale and position both start away from their defaults, so a tween that ended at one or
        // zero instead of the starting value would fail.
        go.Transform.LocalScale = new Vector3(1.72f, 1.72f, 1f);
        go.Transform.LocalPosition = new Vector3(3f, -2f, 0f);
        var restScale = go.Transform.LocalScale;
        var restPosition = go.Transform.LocalPosition;
        var amount = new Vector3(1.2f, 1.2f, 1.2f);
        float furthest = 0f;

        for (int i = 0; i < repeats; i++)
        {
            switch (kind)
            {
                case "punch scale": go.Transform.PunchScale(amount, 3f); break;
                case "punch position": go.Transform.PunchPosition(amount, 1f); break;
                default: go.Transform.ShakePosition(amount, 1f); break;
            }
            // The gaps come to 3, 6 or 12 frames at 60 a second, well short of the 1 s and 3 s
            // tweens.
            for (int f = 0; f < (int)(gap * 60); f++)
            {
                _game.Frames(1);
                furthest = Math.Max(furthest, Math.Max((go.Transform.LocalScale - restScale).Length(), (go.Transform.LocalPosition - restPosition).Length()));
            }
        }
        // Outlasts the longest tween, 3 s, so the comparisons below can be exact.
        _game.Seconds(3.5f);

        Assert.Equal(restScale, go.Transform.LocalScale);
        Assert.Equal(restPosition, go.Transform.LocalPosition);
        // Never further out than one punch takes it.
        Assert.True(furthest <= amount.Length() * 1.01f, kind + " swung " + furthest + " from rest");
    }
}
