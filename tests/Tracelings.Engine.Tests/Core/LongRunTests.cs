using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Tests.Core;

/// <summary>Game time and the fixed clock over runs far longer than a test usually plays.</summary>
public sealed class LongRunTests : IDisposable
{
    private readonly HostFixture _game = new();

    public void Dispose()
    {
        WallClock.Release();
        _game.Host.Dispose();
    }

    [Fact]
    public void An_hour_of_frames_is_an_hour_of_game_time()
    {
        _game.Frames(60 * 3600);

        // What is left is the rounding of 1/60 itself to a float frame time: 0.2 ms an hour, not seconds.
        Assert.Equal(3600.0, Time.GameTimeExact, 0.001);
        Assert.Equal(3600f, Time.GameTime, 0.001f);
    }

    [Fact]
    public void Game_time_still_advances_after_six_days()
    {
        // 2^19 s, where a float sum of 1/60 s frames stops moving.
        Time.Advance(524288f);
        float before = Time.GameTime;

        _game.Frames(60);

        Assert.Equal(524289.0, Time.GameTimeExact, 6);
        Assert.True(Time.GameTime >= before + 0.9f, "game time stood still at " + Time.GameTime);
    }

    [Theory]
    [InlineData("9999-12-31T23:59:58Z")]
    [InlineData("9999-12-31T23:59:58+05:00")]
    [InlineData("9999-12-31T18:59:58-05:00")]
    public void A_fixed_clock_at_the_end_of_the_calendar_stays_there(string start)
    {
        WallClock.Fix(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture));

        _game.Frames(60);
        DateTimeOffset oneSecond = WallClock.Now;
        _game.Frames(60 * 10);
        DateTimeOffset eleven = WallClock.Now;

        Assert.Equal(DateTimeOffset.Parse(start, System.Globalization.CultureInfo.InvariantCulture).AddSeconds(1), oneSecond, TimeSpan.FromMilliseconds(1));
        Assert.True(eleven >= oneSecond);
        Assert.Equal(eleven.ToUnixTimeMilliseconds(), WallClock.TickCount);
    }
}
