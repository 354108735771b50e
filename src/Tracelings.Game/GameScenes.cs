using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Ads;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game;

/// <summary>The game's scenes, registered by name, and the start-up every entry point shares.</summary>
public static class GameScenes
{
    /// <summary>Each subsystem registers its own scenes here (one line each).</summary>
    public static void RegisterAll()
    {
        MenusScenes.Register();
        Tracing.TracingScenes.Register();
        WordGames.WordGamesScenes.Register();
        Rewards.RewardsScenes.Register();
        MiniGames.MiniGamesScenes.Register();
        Parents.ParentsScenes.Register();
    }

    /// <summary>
    /// What the intro does before anything else (game manager, install record, ads manager, the stored
    /// language and words, the screen geometry), so a scene started directly behaves as if reached
    /// through the menu.
    /// </summary>
    public static void PrepareStartup()
    {
        // Before everything else, so a run started in any scene keeps and saves its whole record too.
        if (GameObject.FindWithTag(LogSaver.ObjectName) == null) LogSaver.Create();
        var mng = GameMng.getInstance();
        mng.NotifyInstall();
        if (AdsManager.Find() == null) AdsManager.Build().SetActive(true);
        mng.GetLanguage();
        mng.GetGameMode();
        mng.ReloadWords();
        mng.ConfigureLanguage();
        // The menu measures a banner that is already on its way; here none has been asked for yet, so
        // its height is read from the network's banner size instead.
        bool ads = AdsSettings.GetAdsStatus();
        MenuSceneController.InitializeGeometry(ads, ads ? Screen.Width : 0, ads ? AdsManager.MeasureBannerHeight() : 0);
    }
}
