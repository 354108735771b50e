using Tracelings.Engine.Ads;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Effects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// The engine's process-wide services, put back as a fresh process has them. Every place that needs a clean
/// engine (a test rig, a restart) calls this one method, so a service added later is reset everywhere at once.
/// </summary>
public static class EngineState
{
    /// <summary>
    /// Empties the store (memory only), the asset cache and root, the scene list, speech, audio, the ad network,
    /// the main-thread queue, the platform services, the deployment settings, the clocks, the seed, input and the
    /// screen (a 1080 × 1920 portrait window).
    /// Log listeners stay: a rig subscribes before it resets.
    /// </summary>
    public static void Reset()
    {
        SimulatedAdNetwork.Reset();
        MainThreadQueue.Clear();
        TextToSpeech.Reset();
        AudioSystem.Reset();
        Settings.Reset();
        Resources.Resources.Reset();
        SceneManager.ClearRegistrations();
        PlatformServices.Reset();
        AppConfig.Reset();
        WallClock.Release();
        SharedRandom.InitState(1);
        Time.Reset();
        Input.Input.Reset();
        UI.UiPointer.PressedControl = false;
        Screen.ReleaseShape();
        Screen.Follow(1080, 1920);
        SpriteShatter.Forget();
        PixelBuffers.Reset();
    }
}
