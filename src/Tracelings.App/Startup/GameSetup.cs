using Tracelings.App.Demo;
using Tracelings.Engine.Diagnostics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game;
using Tracelings.Game.History;

namespace Tracelings.App.Startup;

/// <summary>
/// Everything before the first frame that needs no window, done on a worker while the main thread opens it
/// (most of a start is the window system and the GL driver): the data folder taken, then the host, the
/// game's start-up and its first scene. In that order, so nothing is written before the folder is held.
/// The worker touches nothing of the window: until the main thread takes over, the window answers with
/// the size it is expected to have. What goes wrong on the worker is thrown again, as it was, by
/// <see cref="Join"/> on the thread that waits.
/// </summary>
public sealed class GameSetup
{
    /// <summary>The folder held (null when another copy has it, <see cref="TakenBy"/> saying so) and the host with its first scene.</summary>
    public sealed record Result(DataFolderSession? Data, string? TakenBy, GameHost? Host);

    private readonly Task<Result> _work;

    private GameSetup(Task<Result> work) => _work = work;

    /// <summary>Starts the set-up on a worker; <paramref name="backend"/> may not be open yet.</summary>
    public static GameSetup Begin(AppOptions options, IBackend backend) => new(Task.Run(() => SetUp(options, backend)));

    /// <summary>Waits for the set-up and hands its host to this thread, which runs the loop from now on.</summary>
    public Result Join()
    {
        var result = _work.GetAwaiter().GetResult();
        result.Host?.ContinueOnThisThread();
        return result;
    }

    /// <summary>
    /// Waits for the set-up and lets go of what it made, when the window could not be opened: that failure is
    /// the one to report, so the worker's own, if any, is dropped.
    /// </summary>
    public void Abandon()
    {
        try
        {
            var result = _work.GetAwaiter().GetResult();
            result.Host?.Dispose();
            result.Data?.Dispose();
        }
        catch (Exception)
        {
            // Whatever it was, the window's failure is already on its way up.
        }
    }

    private static Result SetUp(AppOptions options, IBackend backend)
    {
        // Held until the end, past the host's last flush, so no other copy writes in between.
        var data = DataFolderSession.Open(options.DataDir, out string? takenBy);
        if (data == null) return new Result(null, takenBy, null);
        try
        {
            // The deployment settings belong to this run's data folder, whatever was read before.
            AppConfig.Reload();
            StartupTimeline.Mark("store");
            return new Result(data, null, Host(options, backend, data));
        }
        catch
        {
            data.Dispose();
            throw;
        }
    }

    private static GameHost Host(AppOptions options, IBackend backend, DataFolderSession data)
    {
        // Opened by its own worker when first needed: a large or damaged file never holds up a frame. Where
        // nothing of this run is saved, neither is its history.
        if (data.UnsavedReason == null) LearningHistory.Keep(data.Folder);
        TextToSpeech.SynthesisEnabled = !options.Headless;

        // --size says how big this run's window is; otherwise it opens as it was left, and the first scene
        // is laid out for that size (the main thread restores the placement once the window is open).
        if (backend is RaylibBackend window && options.Width == null && WindowPlacement.StoredSize() is { } size)
            window.ExpectSize(size.Width, size.Height);
        var host = new GameHost(backend);
        try
        {
            // The host starts game time at zero, so the clock and the seed are set after it exists.
            if (options.Clock is { } clock) WallClock.Fix(clock);
            else WallClock.Release();
            if (options.Seed is { } seed) SharedRandom.InitState(seed);

            Log.Info("Tracelings " + PlatformServices.AppVersion + " on " + (options.Headless ? "headless " : "window ") + backend.ScreenWidth + "x" + backend.ScreenHeight);
            if (options.Scene != null)
            {
                GameScenes.PrepareStartup();
                StartupTimeline.Mark("game manager and start-up");
                host.LoadSceneNow(options.Scene);
            }
            else host.LoadSceneNow(DemoScene.StartScene);
            if (data.UnsavedReason != null) UnsavedNotice.Show(host);
            StartupTimeline.Mark("first scene built");
            return host;
        }
        catch
        {
            host.Dispose();
            throw;
        }
    }
}
