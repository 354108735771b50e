using Tracelings.Engine.Ads;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;

namespace Tracelings.Engine.Hosting;

/// <summary>The engine's own once-a-frame services, in the order a frame needs them.</summary>
public static class EngineServices
{
    /// <summary>
    /// The ad network's clock and events, work posted from other threads, the ad overlay, audio, speech and
    /// the store's flush: what every game host runs, in the window and headless alike.
    /// </summary>
    public static IFrameService[] Standard() =>
        [new AdNetworkService(), new MainThreadWork(), new AdOverlayService(), new AudioService(), new SpeechService(), new StoreFlush()];

    private sealed class AdNetworkService : IFrameService
    {
        public void AfterInput(GameHost host, float deltaTime)
        {
            SimulatedAdNetwork.SetScreenSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
            SimulatedAdNetwork.Tick(deltaTime);
            // Headless runs wait for the network's worker events so that replays repeat exactly.
            if (host.Backend.IsHeadless) SimulatedAdNetwork.DrainEvents(TimeSpan.FromSeconds(2));
        }
    }

    private sealed class MainThreadWork : IFrameService
    {
        public void AfterInput(GameHost host, float deltaTime) => MainThreadQueue.RunPending();
    }

    private sealed class AdOverlayService : IFrameService
    {
        public void AfterInput(GameHost host, float deltaTime) => AdOverlay.HandleInput(Screen.Width, Screen.Height);

        public void DrawOverlay(DrawList list, Camera? camera) => AdOverlay.Draw(list, camera);
    }

    private sealed class AudioService : IFrameService
    {
        public void BeforeDraw(float deltaTime) => AudioSystem.Device?.Update(deltaTime);

        public void OnQuit() => AudioSystem.Device?.StopAll();
    }

    private sealed class SpeechService : IFrameService
    {
        public void BeforeDraw(float deltaTime) => TextToSpeech.Update();

        public void OnQuit() => TextToSpeech.Stop();
    }

    private sealed class StoreFlush : IFrameService
    {
        public void EndOfFrame() => Settings.Store.FlushIfDirty();

        public void OnQuit() => Settings.Store.Flush();
    }
}
