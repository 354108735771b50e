using System.Globalization;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Timing;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.Rewards;
using Tracelings.Game.State;

namespace Tracelings.Game;

/// <summary>
/// The start every game scene shares (word games, mini-games and the tracing scene), as separate steps so each controller
/// can run them in its own order. The usual order:
/// <list type="number">
/// <item><see cref="FitCamera"/> when the controller is created;</item>
/// <item><see cref="Begin"/> (start log, seed, canvas) when it starts, then the scene's back button;</item>
/// <item><see cref="FitBackground"/>, then the scene's own layout (<see cref="IsWide"/>);</item>
/// <item><see cref="SetUpCoins"/>, <see cref="PickBackground"/>, <see cref="PlayMusic"/>, <see cref="ShowOrHideBanner"/>;</item>
/// <item>the scene's first round, then <see cref="Finish"/> (interstitial rule and the view count).</item>
/// </list>
/// </summary>
public static class GameSceneFrame
{
    public const int BackgroundCount = 8;
    public const int TuneCount = 5;
    public const string DefaultBackground = "backgrounds/default";

    /// <summary>Screens wider than this (width ÷ height) get the compact layout.</summary>
    public const float WideAspect = 0.65f;

    /// <summary>The camera step of the screen fit; run when the controller is created.</summary>
    public static Camera? FitCamera(Camera? camera = null) => SceneScreenFit.FitCamera(camera);

    /// <summary>Logs "Start " + the scene name, reseeds the shared generator from the clock, fits the canvas; returns the screen aspect (logged).</summary>
    public static float Begin(string sceneName, GameObject? canvas)
    {
        Log.Info("Start " + sceneName);
        SeedFromClock();
        return SceneScreenFit.FitCanvas(canvas);
    }

    /// <summary>The low 32 bits of the wall clock's tick count, so every visit plays differently (and a fixed clock replays).</summary>
    public static void SeedFromClock() => SharedRandom.InitState(unchecked((int)(WallClock.TickCount & 0xFFFFFFFF)));

    public static bool IsWide(float aspect) => aspect > WideAspect;

    public static void FitBackground(SpriteRenderer? background) => SceneScreenFit.FitBackground(background);

    /// <summary>Shows the stored coins at once and wires the counter's two side buttons; null when the object has no counter.</summary>
    public static CartScoreDisplay? SetUpCoins(GameObject? cartScoreDisplay, LeftButtonClicked? onLeft, RightButtonClicked? onRight)
    {
        var display = cartScoreDisplay?.GetComponent<CartScoreDisplay>();
        if (display == null) return null;
        display.SetCoins(GameMng.getInstance().GetScore(), true);
        if (onRight != null) display.onRightButtonClicked += onRight;
        if (onLeft != null) display.onLeftButtonClicked += onLeft;
        return display;
    }

    /// <summary>One of the eight pictures at random, "backgrounds/default" when that one is missing.</summary>
    public static void PickBackground(SpriteRenderer? background)
    {
        int k = SharedRandom.Range(0, BackgroundCount);
        var sprite = Resources.LoadScreenSprite("backgrounds/background" + k.ToString(CultureInfo.InvariantCulture))
            ?? Resources.LoadScreenSprite(DefaultBackground);
        if (background != null) background.Sprite = sprite;
    }

    /// <summary>One of the five tunes at random, playing only when music is on.</summary>
    public static void PlayMusic(AudioSource? backgroundAudio)
    {
        int t = SharedRandom.Range(0, TuneCount);
        var clip = Resources.LoadAudio("Sounds/tune" + t.ToString(CultureInfo.InvariantCulture));
        if (backgroundAudio == null) return;
        backgroundAudio.Clip = clip;
        backgroundAudio.Loop = true;
        if (GameMng.getInstance().GetMusicStatus()) backgroundAudio.Play();
        else backgroundAudio.Stop();
    }

    /// <summary>The banner follows the ads flag; returns the ads manager (null, logged, when the scene was started without one).</summary>
    public static AdsManager? ShowOrHideBanner()
    {
        var ads = AdsManager.Find();
        if (ads == null)
        {
            // Only reachable when a scene is started on its own; a missing manager must not stop the game.
            Log.Info("no AdsManager");
            return null;
        }
        if (AdsSettings.GetAdsStatus()) ads.ShowBanner();
        else ads.HideBanner();
        return ads;
    }

    /// <summary>Hides the banner, then asks for the scene: the menu's home and trophy buttons, and the tracing scene's.</summary>
    public static void LeaveWithoutBanner(string sceneName)
    {
        AdsManager.Find()?.HideBanner();
        Engine.Scenes.SceneManager.LoadScene(sceneName);
    }

    /// <summary>An interstitial when ads are on and the scene was already entered in this run; then this entry is counted.</summary>
    public static void Finish(string sceneName, AdsManager? ads)
    {
        var mng = GameMng.getInstance();
        if (ShouldShowInterstitial(AdsSettings.GetAdsStatus(), mng.GetSceneViews(sceneName))) ads?.ShowInterstitialAd();
        mng.IncreaseSceneViews(sceneName);
    }

    public static bool ShouldShowInterstitial(bool adsEnabled, int earlierViews) => adsEnabled && earlierViews > 0;
}
