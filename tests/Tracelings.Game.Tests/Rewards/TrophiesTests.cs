/*
 * Checks the trophy board in a headless host: buying by tap, which set is shown, the layout for
 * several screen shapes and the rating panel that lies over it. Trophies are picked out of the
 * host's objects by their TrophyInfoScript. OpenBoard sets the coins and appCycles before the
 * first frame; its default of 3 keeps the panel hidden, so it cannot catch taps meant for the
 * board. Purchases are stored in the manager under the trophy's name and outlast a scene load,
 * which the tests use both to prepare a board and to visit it again.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Game.Rewards;

namespace Tracelings.Game.Tests.Rewards;

public sealed class TrophiesTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the screen shape test swaps in a fixture of another size; Dispose then
    /// cleans up whichever one is current.
    /// </summary>
    private RewardsFixture _f = new();

    public void Dispose() => _f.Dispose();

    private TrophiesController Controller => _f.Find<TrophiesController>("TrophiesController");

    /// <summary>The third trophy of the first set: price step 3.</summary>
    private static readonly string Third = TrophyTemplates.TrophyName(0, 2);

    /// <summary>
    /// Single fails on no match as well as on two, so a trophy placed twice on the board would show
    /// up here.
    /// </summary>
    private GameObject Trophy(string name) => _f.Host.Objects.Single(o => o.Name == name && o.GetComponent<TrophyInfoScript>() != null);

    private List<GameObject> BoardTrophies() => _f.Host.Objects.Where(o => o.GetComponent<TrophyInfoScript>() != null).ToList();

    /// <summary>The biggest rise or fall of the trophy over the next <paramref name="seconds"/>.</summary>
    private float Jump(GameObject trophy, float rest, float seconds)
    {
        // Keeps the largest distance from rest seen on any frame. Looking only at the end could
        // miss the jump, since the trophy may have landed again by then.
        float most = 0;
        for (int i = 0; i < seconds * 60; i++)
        {
            _f.Frames(1);
            most = Math.Max(most, Math.Abs(trophy.Transform.Position.Y - rest));
        }
        return most;
    }

    private void OpenBoard(int coins, int appCycles = 3)
    {
        _f.SetCoins(coins);
        // appCycles has to be set before the first frame, because the panel's state is already
        // checked right after the load.
        _f.Load(TrophiesScene.Name, () => Controller.appCycles = appCycles);
    }

    [Fact]
    public void A_price_step_of_3_shows_label_3_on_the_cage_and_150_coins_buy_it_once()
    {
        // Price step 3 costs 150 coins, 50 for each step, so the purchase must leave exactly zero.
        OpenBoard(150);
        var trophy = Trophy(Third);
        var info = trophy.GetComponent<TrophyInfoScript>()!;
        Assert.Equal(3, info.price);
        var cage = info.cage!;
        // Labels are indexed from zero while price steps start at one, so step 3 uses
        // scoreLabels[2].
        Assert.Same(Controller.scoreLabels[2], cage.GetComponent<CageScript>()!.scoreLabel!.GetComponent<SpriteRenderer>()!.Sprite);
        // Without this check the comparison above would also pass if both sprites were null.
        Assert.NotNull(Controller.scoreLabels[2]);
        Assert.Contains("Price 3", _f.Capture.Messages);

        _f.Tap(trophy);

        Assert.Equal(0, _f.Mng.GetScore());
        Assert.False(cage.ActiveSelf);
        Assert.Equal("bought", _f.Mng.GetValue(Third));
        Assert.Contains("coin", _f.Audio.PlayedClipNames);

        // Taken after the coin sound, so any clip that the second tap adds would raise the count.
        int played = _f.Audio.PlayedClipNames.Count;
        // Lets movement from the purchase finish before the rest height is read.
        _f.Seconds(2.5f);
        Vector3 rest = trophy.Transform.Position;
        _f.Tap(trophy);
        // An owned trophy still jumps when tapped, but costs nothing and makes no sound.
        Assert.True(Jump(trophy, rest.Y, 1f) > 0.5f);
        Assert.Equal(0, _f.Mng.GetScore());
        Assert.Equal(played, _f.Audio.PlayedClipNames.Count);
    }

    [Fact]
    public void With_149_coins_the_trophy_jumps_the_refusal_sounds_and_nothing_is_stored()
    {
        // One coin short of the price of 150.
        OpenBoard(149);
        var trophy = Trophy(Third);
        // Read before the tap, because Tap steps two frames itself and the jump may already have
        // begun by the time it returns.
        Vector3 rest = trophy.Transform.Position;

        _f.Tap(trophy);

        Assert.True(Jump(trophy, rest.Y, 1f) > 0.5f);
        Assert.Contains("wrong", _f.Audio.PlayedClipNames);
        Assert.Equal(149, _f.Mng.GetScore());
        Assert.Equal("", _f.Mng.GetValue(Third));
        Assert.True(trophy.GetComponent<TrophyInfoScript>()!.cage!.ActiveSelf);
        _f.Seconds(1.5f);
        // By now 2.5 seconds have been stepped since the tap, and the trophy must be back at its
        // old height to three decimals.
        Assert.Equal(rest.Y, trophy.Transform.Position.Y, 3);
    }

    /// <summary>
    /// With one complete set the board moves on to set 1, with six cages. With three complete sets
    /// no unowned trophy is left, so it falls back to set 0 without cages.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 6)]
    [InlineData(1, 1, 6)]
    [InlineData(2, 2, 6)]
    [InlineData(3, 0, 0)]
    public void The_board_shows_the_first_set_with_an_unowned_trophy_or_the_first_set_uncaged_when_all_are_owned(int completeSets, int shownSet, int cages)
    {
        for (int s = 0; s < completeSets; s++)
            for (int i = 0; i < TrophyTemplates.PerSet; i++) _f.Mng.SetValue(TrophyTemplates.TrophyName(s, i), "bought");

        OpenBoard(0);

        // Sorted by name, so the order in which the board creates its objects does not matter.
        var names = BoardTrophies().Select(t => t.Name).OrderBy(n => n).ToList();
        Assert.Equal(Enumerable.Range(0, TrophyTemplates.PerSet).Select(i => TrophyTemplates.TrophyName(shownSet, i)), names);
        Assert.Equal(cages, BoardTrophies().Count(t => t.GetComponent<TrophyInfoScript>()!.cage != null));
        // Cages are also counted as objects, so one left on the board without a trophy pointing to
        // it would be noticed.
        Assert.Equal(cages, _f.Host.Objects.Count(o => o.GetComponent<CageScript>() != null));
    }

    [Fact]
    public void Owning_the_last_trophy_of_a_set_changes_the_board_only_on_the_next_visit()
    {
        // Leaves just the last trophy of the first set unowned, so a single purchase completes the
        // set.
        for (int i = 0; i < TrophyTemplates.PerSet - 1; i++) _f.Mng.SetValue(TrophyTemplates.TrophyName(0, i), "bought");
        string last = TrophyTemplates.TrophyName(0, TrophyTemplates.PerSet - 1);
        OpenBoard(1000);

        _f.Tap(Trophy(last));
        Assert.Contains(BoardTrophies(), t => t.Name == last);

        _f.Load(TrophiesScene.Name);
        // Set numbers in the names start at zero, so set1 is the second set.
        Assert.All(BoardTrophies(), t => Assert.StartsWith("Trophy_set1_", t.Name));
    }

    [Theory]
    [InlineData(1080, 1920, "long", 1.2f, 3f)]
    [InlineData(540, 960, "long", 1.2f, 3f)]
    [InlineData(1536, 2048, "large", 0.9f, 3.3f)]
    [InlineData(1280, 720, "large", 0.9f, 3.3f)]
    [InlineData(1920, 1080, "large", 0.9f, 3.3f)]
    [InlineData(960, 540, "large", 0.9f, 3.3f)]
    public void The_screen_shape_sets_the_trophy_size_and_the_row_spacing(int w, int h, string shape, float g, float divisor)
    {
        // The default fixture must go before the new one is built: its Dispose resets the shared
        // game state, which would otherwise happen underneath the new host.
        _f.Dispose();
        _f = new RewardsFixture(w, h);
        OpenBoard(0);

        Assert.Contains(shape, _f.Capture.Messages);
        Assert.Equal(divisor, Controller.vertSpacingFactor);
        float expected = TrophyTemplates.BaseScale * g;
        Assert.All(BoardTrophies(), t => Assert.Equal(expected, t.Transform.LocalScale.X, 4));
        Assert.All(BoardTrophies(), t => Assert.Equal(expected, t.GetComponent<TrophyInfoScript>()!.cage!.Transform.LocalScale.X, 4));

        // The board fills the play area, which on a landscape window is narrower than the window.
        float S = Camera.Main!.OrthographicSize, boardW = 2 * S * Screen.Width / Screen.Height, boardH = 0.9f * 2 * S;
        // Rounding to three decimals merges float noise, so Distinct leaves one value for each
        // row.
        var rows = BoardTrophies().Select(t => MathF.Round(t.Transform.Position.Y, 3)).Distinct().OrderDescending().ToList();
        // The top row sits a third of the board height above the centre and each further row lies
        // boardH / divisor lower. A divisor of 3 gives 1/3, 0 and -1/3 of the height; 3.3 brings
        // the last row up to about -0.273.
        Assert.Equal([MathF.Round(boardH / 3, 3), MathF.Round(boardH / 3 - boardH / divisor, 3), MathF.Round(boardH / 3 - 2 * boardH / divisor, 3)], rows);
        var cols = BoardTrophies().Select(t => MathF.Round(t.Transform.Position.X, 3)).Distinct().Order().ToList();
        Assert.Equal([MathF.Round(-boardW / 4, 3), MathF.Round(boardW / 4, 3)], cols);
        // Invariant culture keeps the decimal point on machines whose language writes a comma.
        Assert.Contains("w " + boardW.ToString(System.Globalization.CultureInfo.InvariantCulture) + " h " + boardH.ToString(System.Globalization.CultureInfo.InvariantCulture), _f.Capture.Messages);
    }

    /// <summary>
    /// Unrated, the panel shows at 0, 2 and AppCycles but not at 3. A stored rating of 1 keeps it
    /// hidden even at AppCycles.
    /// </summary>
    [Theory]
    [InlineData(TrophiesScene.AppCycles, 0, true)]
    [InlineData(2, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(3, 0, false)]
    [InlineData(TrophiesScene.AppCycles, 1, false)]
    public void The_rating_panel_shows_for_the_chosen_cycles_until_a_rating_and_hides_after_ten_seconds(int appCycles, int rated, bool shown)
    {
        _f.Mng.SetRateProposed(rated);
        OpenBoard(0, appCycles);

        Assert.Equal(shown, Controller.ratingPanel!.ActiveSelf);
        // Just past the ten seconds. In the hidden cases this also shows that the panel does not
        // turn up late.
        _f.Seconds(10.1f);
        Assert.False(Controller.ratingPanel!.ActiveSelf);
    }

    [Fact]
    public void After_a_rating_on_the_panel_it_never_shows_again()
    {
        OpenBoard(0, TrophiesScene.AppCycles);
        Assert.True(Controller.ratingPanel!.ActiveSelf);

        _f.Tap("Star3");
        Assert.Contains("Bad rating", _f.Capture.Messages);

        // The rating outlasts the load because it is kept outside the scene.
        _f.Load(TrophiesScene.Name);
        Assert.False(Controller.ratingPanel!.ActiveSelf);
    }

    [Fact]
    public void While_the_rating_panel_is_up_taps_on_it_buy_nothing_and_taps_beside_it_reach_the_board()
    {
        // Enough coins that a tap falling through the panel onto a trophy could buy it and change
        // the score.
        OpenBoard(1000, TrophiesScene.AppCycles);
        var rate = Controller.ratingPanel!.GetComponent<Tracelings.Game.Ads.RateScript>()!;
        Assert.True(rate.GameObject.ActiveSelf);

        // the first two stars give a low rating, which opens nothing; they lie over the board
        _f.Tap("Star1");
        _f.Tap("Star2");
        Assert.Equal(1000, _f.Mng.GetScore());
        Assert.All(BoardTrophies(), t => Assert.Equal("", _f.Mng.GetValue(t.Name)));
        Assert.True(rate.GameObject.ActiveSelf);

        // Covers is given a screen point, so the trophy's world position is converted first. The
        // tap needs a trophy whose centre lies clear of the panel.
        var beside = BoardTrophies().First(t => !rate.Covers(ScreenOf(t)));
        _f.Tap(beside);
        Assert.Equal("bought", _f.Mng.GetValue(beside.Name));
        Assert.True(rate.GameObject.ActiveSelf, "a tap on the board closed the panel");
    }

    [Fact]
    public void The_rating_panel_closes_with_its_button_and_leaves_the_way_back_open()
    {
        OpenBoard(0, TrophiesScene.AppCycles);
        Assert.True(Controller.ratingPanel!.ActiveSelf);
        _f.Tap("CloseButton");
        Assert.False(Controller.ratingPanel!.ActiveSelf);

        // Closing is not rating, so the panel comes back on this visit and Back can be tried while
        // it is up.
        _f.Load(TrophiesScene.Name, () => Controller.appCycles = TrophiesScene.AppCycles);
        Assert.True(Controller.ratingPanel!.ActiveSelf);
        _f.Tap("BackButton");
        _f.Frames(1);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
    }

    private static Vector2 ScreenOf(GameObject go)
    {
        var p = Camera.Main!.WorldToScreenPoint(go.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Back_goes_to_the_menu()
    {
        OpenBoard(0);
        _f.Tap("BackButton");
        _f.Frames(1);
        Assert.Equal("MenuScene", SceneManager.ActiveSceneName);
    }
}
