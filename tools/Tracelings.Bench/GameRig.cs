using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game;
using Tracelings.Game.State;

namespace Tracelings.Bench;

/// <summary>The game on the headless backend, started as the app starts it, with a silent log.</summary>
internal sealed class GameRig : IDisposable
{
    public const string EmptyScene = "BenchEmptyScene";

    public GameRig(int width = 1080, int height = 1920)
    {
        Log.ClearSinks();
        Settings.Store = new SettingsStore(null);
        SharedRandom.InitState(42);
        GameScenes.RegisterAll();
        // The reference scene: a camera and nothing else, what a frame costs the loop itself.
        if (!SceneManager.IsRegistered(EmptyScene))
            SceneManager.Register(EmptyScene, () => new Tracelings.Engine.Objects.GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Tracelings.Engine.Rendering.Camera>());
        Host = new GameHost(new HeadlessBackend(width, height));
        GameScenes.PrepareStartup();
        var mng = GameMng.getInstance();
        if (!mng.AreWordsLoaded()) mng.ReloadWords();
        mng.ConfigureLanguage(mng.GetLanguage());
    }

    public GameHost Host { get; }

    /// <summary>The game's own scenes, in registration order.</summary>
    public static IReadOnlyList<string> GameSceneNames => SceneManager.RegisteredScenes.Where(s => s != EmptyScene).ToList();

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1 / 60f);
    }

    /// <summary>Milliseconds from the request to the end of the scene's first frame.</summary>
    public double Load(string scene)
    {
        SceneManager.LoadScene(scene);
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Host.Step(1 / 60f);
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Beside the game's own trace of every resource load: where each scene load ends, and its total.
        if (LoadTrace) Console.Error.WriteLine(FormattableString.Invariant($"scene {ms,7:0.00} ms {scene}"));
        if (Host.ActiveSceneName != scene) throw new InvalidOperationException("scene " + scene + " did not load");
        return ms;
    }

    private static readonly bool LoadTrace = Environment.GetEnvironmentVariable("TRACELINGS_LOAD_TRACE") == "1";

    /// <summary>Frames per second over about <paramref name="seconds"/> of wall time, the scene running on.</summary>
    public double FramesPerSecond(double seconds, Action? beforeFrame = null)
    {
        int frames = 0;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        double elapsed;
        do
        {
            for (int i = 0; i < 50; i++)
            {
                beforeFrame?.Invoke();
                Host.Step(1 / 60f);
            }
            frames += 50;
            elapsed = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
        } while (elapsed < seconds);
        return frames / elapsed;
    }

    public void Dispose() => Host.Dispose();
}
