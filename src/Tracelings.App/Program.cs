using Tracelings.App.Startup;

namespace Tracelings.App;

/// <summary>The game's entry point.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // A player's start-up; runs on the headless screen (tests, CI, many at once) and starts at another
        // scene leave no record behind.
        if (StartupProfile.RecordsFor(args, Game.Menus.IntroScene.Name)) StartupProfile.Start();
        return AppRunner.Run(args);
    }
}
