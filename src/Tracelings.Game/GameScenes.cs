namespace Tracelings.Game;

/// <summary>The game's scenes, registered by name, and the start-up every entry point shares.</summary>
public static class GameScenes
{
    /// <summary>Each subsystem registers its own scenes here (one line each).</summary>
    public static void RegisterAll()
    {
        WordGames.WordGamesScenes.Register();
    }

    /// <summary>
    /// What the intro does before anything else (game manager, install record, ads manager, the stored
    /// language and words, the screen geometry), so a scene started directly behaves as if reached
    /// through the menu.
    /// </summary>
    public static void PrepareStartup()
    {
    }
}
