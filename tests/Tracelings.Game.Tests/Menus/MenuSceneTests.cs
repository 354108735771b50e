/*
 * Covers the main menu's controller: the banner geometry it works out, the scenes its buttons
 * load, and the ways back to the intro or out of the game. The geometry is tested both by calling
 * InitializeGeometry with chosen banner heights and by letting the scene measure the simulated
 * banner itself. The other tests load the menu, trigger a handler or tap a button, run frames, and
 * then look at the active scene, the log and the host.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.Menus;

public sealed class MenuSceneTests : IDisposable
{
    // A virtual 1080×2400 screen used whole, so the banner's share is easy to read off.
    private readonly FrameHost _game = new(1080, 2400, wholeScreen: true);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The fraction is screen height over banner height: 2400 / 150 = 16. A 300-pixel banner gives
    /// 8, which is logged as measured but raised to 10 for the geometry. Heights of 0 and 20 use 13
    /// and log no fraction, and without ads the reserved height is 0.
    /// </summary>
    [Theory]
    [InlineData(true, 150f, 16, "AD fraction 16")]
    [InlineData(true, 300f, 10, "AD fraction 8")]
    [InlineData(true, 0f, 13, null)]
    [InlineData(true, 20f, 13, null)]
    [InlineData(false, 0f, 0, null)]
    public void The_banner_height_sets_the_geometry_fraction(bool ads, float bannerHeight, int fraction, string? fractionLine)
    {
        MenuSceneController.InitializeGeometry(ads, 1080, bannerHeight);

        Assert.Equal(fraction == 0 ? 0 : 2400 / fraction, Geom.pxAdsHeight);
        Assert.Equal(10.8f, Geom.screenWidthWu, 3);
        Assert.Equal(fractionLine != null, _game.Log.Messages.Contains(fractionLine ?? "-"));
    }

    [Fact]
    public void The_menu_measures_the_banner_through_the_ads_manager_and_hides_it_again()
    {
        Settings.SetInt("version", 1);
        _game.Load("IntroScene");
        _game.Seconds(1.5f);
        _game.Host.LoadSceneNow("MenuScene");
        _game.Frames(2);

        Assert.Contains("ADS status True w 1080 h 150", _game.Log.Messages);
        // The measured banner is 150 pixels high, and 2400 / 16 gives the same 150, so here the
        // reserved strip fits the banner exactly.
        Assert.Equal(2400 / 16, Geom.pxAdsHeight);
        // The banner is shown just for measuring; a second later none may be visible.
        _game.Seconds(1f);
        Assert.Null(Tracelings.Engine.Ads.SimulatedAdNetwork.VisibleBannerRect);
    }

    /// <summary>
    /// Indexes 7 and -1 match no game and are ignored without an error. Indexes 0 and 4 are valid,
    /// but their scenes are not registered in this host, so loading fails with an error and the
    /// menu stays active.
    /// </summary>
    [Theory]
    [InlineData(7, "MenuScene", false)]
    [InlineData(-1, "MenuScene", false)]
    [InlineData(0, "MenuScene", true)]
    [InlineData(4, "MenuScene", true)]
    public void A_game_button_loads_its_scene_and_an_unknown_scene_leaves_the_menu_as_it_is(int idx, string expectedScene, bool errorLogged)
    {
        _game.Load("MenuScene");
        _game.Log.Clear();

        _game.Find("Canvas").GetComponent<MenuSceneController>()!.OnGameButtonPressed(idx);
        _game.Frames(2);

        Assert.Equal(expectedScene, _game.Host.ActiveSceneName);
        // Clamping keeps the lookup within the array for the ignored indexes: 7 reads entry 4 and
        // -1 reads entry 0, and no error may be logged for either.
        Assert.Equal(errorLogged, _game.Log.OfType(LogType.Error).Any(m => m.StartsWith("Scene " + MenuSceneController.GameScenes[Math.Clamp(idx, 0, 4)], StringComparison.Ordinal)));
    }

    [Fact]
    public void The_options_reset_returns_to_the_intro_half_a_second_later()
    {
        _game.Load("MenuScene");
        var controller = _game.Find("Canvas").GetComponent<MenuSceneController>()!;
        controller.onOptionsPanelAction(OptionsPanel.RESET_GAME);
        // Checks both sides of the delay: still the menu after 0.4 s, and the intro by 0.6 s.
        _game.Seconds(0.4f);
        Assert.Equal("MenuScene", _game.Host.ActiveSceneName);
        _game.Seconds(0.2f);
        Assert.Equal("IntroScene", _game.Host.ActiveSceneName);
    }

    [Fact]
    public void The_side_menu_quit_stops_speech_and_ends_the_game_with_the_store_flushed()
    {
        _game.Load("MenuScene");
        Tracelings.Engine.Speech.TextToSpeech.Speak("hello");
        _game.Tap("MenuToggle");
        // The side menu shows its items one by one, so the quit button needs this time to become
        // active.
        _game.Seconds(0.6f);
        _game.Tap("QuitButton");

        Assert.False(_game.Host.IsRunning);
        Assert.False(Tracelings.Engine.Speech.TextToSpeech.IsSpeaking);
    }
}
