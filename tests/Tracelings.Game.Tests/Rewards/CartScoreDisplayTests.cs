/*
 * Checks the coin counter: immediate and animated changes, the chime that goes with each, the side
 * buttons and the tap hint. The constructor builds one display on a headless host, and tests move
 * time forward by frames or seconds. The display keeps a target, read with GetCoins, apart from
 * currentCoins, which steps towards it on ticks.
 */
using Tracelings.Engine.UI;
using Tracelings.Game.Rewards;
using Tracelings.Game.Tests.Menus;

namespace Tracelings.Game.Tests.Rewards;

public sealed class CartScoreDisplayTests : IDisposable
{
    private readonly FrameHost _game = new();
    private readonly CartScoreDisplay _display;

    public CartScoreDisplayTests()
    {
        _display = CartScoreDisplay.Build(_game.Canvas(), "ui/icon_shop", "ui/icon_hint");
        _game.Frames(2);
    }

    public void Dispose() => _game.Dispose();

    private string Shown => _display.coinsText!.GetComponent<Text>()!.Value;

    /// <summary>
    /// Runs frame by frame at 60 a second and notes currentCoins only when it changes. Counting
    /// from 3 to 0 gives 3, 2, 1, 0: four entries, three steps.
    /// </summary>
    private List<int> CountFor(float seconds)
    {
        var seen = new List<int>();
        for (int i = 0; i < (int)(seconds * 60); i++)
        {
            _game.Frames(1);
            if (seen.Count == 0 || seen[^1] != _display.currentCoins) seen.Add(_display.currentCoins);
        }
        return seen;
    }

    [Fact]
    public void An_immediate_set_plays_nothing_and_shows_the_value_at_the_next_tick()
    {
        _display.SetCoins(250, true);
        Assert.False(_display.audioSource!.IsPlaying);
        _game.Seconds(0.15f);
        Assert.Equal("250", Shown);
        Assert.Equal("250", _display.getCoinsAsString());
    }

    [Theory]
    [InlineData(100, 40, "Sounds/chimes-rev")]
    [InlineData(40, 100, "Sounds/chimes")]
    [InlineData(3, 0, "Sounds/chimes-rev")]
    [InlineData(0, 5, "Sounds/chimes")]
    public void Counting_moves_towards_the_target_without_passing_it_with_the_matching_chime(int from, int to, string chime)
    {
        // The starting value is set at once and given time for a tick, so the count below begins
        // from a settled display.
        _display.SetCoins(from, true);
        _game.Seconds(0.2f);
        _display.SetCoins(to, false);

        Assert.EndsWith(chime.Split('/')[1], _display.audioSource!.Clip!.Name);
        Assert.True(_display.audioSource.IsPlaying);
        var seen = CountFor(1.2f);
        Assert.Equal(to, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, Math.Min(from, to), Math.Max(from, to)));
        Assert.Equal(to.ToString(), Shown);
        // Changes of fewer than six coins move one coin a tick; larger ones take six or seven ticks.
        Assert.InRange(seen.Count - 1, Math.Min(Math.Abs(to - from), 6), 7);
    }

    [Fact]
    public void Setting_the_same_target_plays_the_falling_chime_and_changes_nothing()
    {
        _display.SetCoins(30, true);
        _game.Seconds(0.2f);
        // The target is not above the current value, so it gets the same chime as a fall.
        _display.SetCoins(30, false);
        Assert.EndsWith("chimes-rev", _display.audioSource!.Clip!.Name);
        _game.Seconds(0.5f);
        Assert.Equal("30", Shown);
    }

    [Fact]
    public void Zero_is_never_counted_further_down()
    {
        _display.SetCoins(0, true);
        _game.Seconds(0.2f);
        _display.SetCoins(-20, false);
        _game.Seconds(1f);
        Assert.Equal(0, _display.currentCoins);
        // The target keeps the negative value it was given; only the counted value stops at zero.
        Assert.Equal(-20, _display.GetCoins());
    }

    [Fact]
    public void Side_buttons_raise_their_events_only_when_subscribed_and_the_tap_hint_hides_itself()
    {
        // Tapped before anyone has subscribed: it must not throw, and it must not be counted
        // later.
        _game.Tap("LeftButton");
        int left = 0, right = 0;
        _display.onLeftButtonClicked += () => left++;
        _display.onRightButtonClicked += () => right++;
        _game.Tap("LeftButton");
        _game.Tap("RightButton");
        Assert.Equal((1, 1), (left, right));

        _display.ShowTap();
        Assert.True(_display.tapIcon!.ActiveSelf);
        // The hint was visible straight after ShowTap and has to be gone within 2.1 seconds
        // without another call.
        _game.Seconds(2.1f);
        Assert.False(_display.tapIcon.ActiveSelf);
    }
}
