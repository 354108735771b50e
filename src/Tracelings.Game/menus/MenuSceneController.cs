using System.Collections;
using System.Globalization;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Timing;
using Tracelings.Game.Ads;
using Tracelings.Game.State;
using Tracelings.Game.Rewards;
using static Tracelings.Game.LogText;

namespace Tracelings.Game.Menus;

/// <summary>
/// The menu's controller: measures the banner to set up the screen geometry for the whole run, plays the
/// music, and wires the five games and the side menu (home, trophies, options, quit, more apps).
/// </summary>
public sealed class MenuSceneController : Component
{
    public static readonly string[] GameScenes = { "MainScene", "CompleteScene", "ComposeScene", "LittleGame", "LettersPop" };

    /// <summary>The text key of a game's name as its menu button says it; null for a scene that is not one of the games.</summary>
    public static string? GameLabelKey(string scene)
    {
        int i = Array.IndexOf(GameScenes, scene);
        return i >= 0 ? MenuScene.Games[i].Label : null;
    }

    public AudioSource? backgroundAudio;
    public GameObject? mainMenu;
    public GameObject? optionsPanel;
    public GameObject? moreAppsPanel;
    public GameObject? canvas;
    public SpriteRenderer? background;

    /// <summary>The platform back key asks before leaving the game.</summary>
    public ConfirmPanel? confirmPanel;

    protected override void Awake() => SceneScreenFit.FitCamera();

    protected override void Start()
    {
        SceneScreenFit.FitCanvas(canvas);
        SceneScreenFit.FitBackground(background);
        bool ads = AdsSettings.GetAdsStatus();
        var manager = AdsManager.Find();
        if (ads) manager?.ShowBanner();
        var (w, h) = manager?.GetBannerSize() ?? (0, 0);
        InitializeGeometry(ads, w, h);
        PlayMusic();
        var menu = mainMenu?.GetComponent<DynamicMenu>();
        if (menu != null)
        {
            menu.onMenuVisible += OnMenuVisible;
            menu.setButtonListener(1, OnHomeButtonClicked);
            menu.setButtonListener(2, OnTrophiesButtonClicked);
            menu.setButtonListener(3, OnOptionsButtonClicked);
            menu.setButtonListener(4, AppExit.Quit);
            menu.setButtonListener(5, OnMoreAppsButtonClicked);
            if (!MoreAppsPanel.AnyConfigured()) menu.hideButton(5);
        }
        manager?.HideBanner();
    }

    /// <summary>Logs the banner's size and sets the screen geometry from it: the banner takes 1/fraction of the screen.</summary>
    public static void InitializeGeometry(bool ads, float bannerWidth, float bannerHeight)
    {
        Log.Info("ADS status " + (ads ? "True" : "False") + " w " + F(bannerWidth) + " h " + F(bannerHeight));
        Geom.Initialize(ads, BannerFraction(Screen.Height, bannerHeight));
    }

    /// <summary>13 without a measurable banner; else screen height over banner height, but never under 10.</summary>
    public static int BannerFraction(int screenHeight, float bannerHeight)
    {
        if (!(bannerHeight > 20)) return 13;
        float fraction = screenHeight / bannerHeight;
        Log.Info("AD fraction " + F(fraction));
        return (int)Math.Max(fraction, 10);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) confirmPanel?.show();
    }

    private void PlayMusic()
    {
        if (backgroundAudio == null) return;
        if (GameMng.getInstance().GetMusicStatus()) backgroundAudio.Play();
        else backgroundAudio.Stop();
    }

    public void OnGameButtonPressed(int idx)
    {
        if (idx < 0 || idx >= GameScenes.Length) return;
        SceneManager.LoadScene(GameScenes[idx]);
    }

    public void OnHomeButtonClicked() => GameSceneFrame.LeaveWithoutBanner(IntroScene.Name);

    public void OnTrophiesButtonClicked() => GameSceneFrame.LeaveWithoutBanner(TrophiesScene.Name);

    public void OnOptionsButtonClicked() => optionsPanel?.GetComponent<OptionsPanel>()?.showPanel(onOptionsPanelAction);

    public void OnMoreAppsButtonClicked()
    {
        AdsManager.Find()?.HideBanner();
        moreAppsPanel?.GetComponent<MoreAppsPanel>()?.showPanel(onMoreAppsPanelAction);
    }

    public void OnBackButtonClicked() => SceneManager.LoadScene(IntroScene.Name);

    public void onOptionsPanelAction(int action)
    {
        if (action == OptionsPanel.RESET_GAME) StartCoroutine(LoadSceneWithDelay(IntroScene.Name, 0.5f));
        else if (action == OptionsPanel.PANEL_CLOSE) PlayMusic();
    }

    public void onMoreAppsPanelAction(int action) => Log.Info("More apps panel close");

    public void OnMenuVisible(bool visible)
    {
    }

    public IEnumerator LoadSceneWithDelay(string sceneName, float delay) => SceneManager.LoadAfter(sceneName, delay);

    protected override void OnApplicationQuit() => TextToSpeech.Stop();
}
