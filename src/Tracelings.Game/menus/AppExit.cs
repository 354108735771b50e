using Tracelings.Engine.Platform;
using Tracelings.Engine.Speech;

namespace Tracelings.Game.Menus;

/// <summary>Every way out of the game ends the same way: speech stops, then the loop quits and flushes the store.</summary>
public static class AppExit
{
    public static void Quit()
    {
        TextToSpeech.Stop();
        PlatformServices.Quit();
    }
}
