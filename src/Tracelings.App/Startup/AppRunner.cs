using Tracelings.App.Automation;
using Tracelings.App.Demo;
using Tracelings.Engine.Diagnostics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game;
using Tracelings.Game.History;

namespace Tracelings.App.Startup;

/// <summary>Sets the game up as the command line asks, runs it to the end, and says how it ended.</summary>
public static class AppRunner
{
    public const int ExitOk = 0;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;

    public const string DemoFolder = "screenshots";

    public static int Run(IReadOnlyList<string> args, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        StartupTimeline.Mark("main");
        AppOptions options;
        List<ScriptCommand> script;
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                Console.WriteLine(CommandLine.Usage);
                return ExitOk;
            }
            StartupTimeline.Mark("options");
            if (!options.Headless) RaylibBackend.BeginPreparing();
            script = options.Script != null ? ScriptParser.Parse(ReadScript(options.Script)) : new List<ScriptCommand>();
            GameScenes.RegisterAll();
            DemoScene.Register();
            StartupTimeline.Mark("scenes registered");
            // The intro's backdrop is the dearest part of its first frame; it is decoded while the window opens.
            if (!options.Headless && (options.Scene ?? DemoScene.StartScene) == "IntroScene")
                Tracelings.Game.Menus.IntroScene.Prefetch(options.Width ?? RaylibBackend.DefaultWidth, options.Height ?? RaylibBackend.DefaultHeight);
            if (options.Scene != null && !SceneManager.IsRegistered(options.Scene))
                throw new UsageException("No scene named " + options.Scene + " (known: " + string.Join(", ", SceneManager.RegisteredScenes) + ")");
        }
        catch (UsageException e)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(CommandLine.Usage);
            return ExitUsage;
        }

        PlatformServices.Reset();
        LogFile logFileOrNull;
        try
        {
            logFileOrNull = new LogFile(options.LogFile);
        }
        catch (UsageException e)
        {
            errors.WriteLine(e.Message);
            return ExitUsage;
        }
        using var logFile = logFileOrNull;

        // A tour without a data folder of its own must not touch the player's store.
        using var demoData = options.Demo && options.DataDir == null ? new DemoDataFolder() : null;
        if (demoData != null) options.DataDir = demoData.Path;
        // The data folder is taken on a worker while the window opens, which blocks this thread for a good
        // part of the start. Opening the window writes nothing; the game itself is set up only once the
        // folder is held.
        var opening = Task.Run(() => OpenDataFolder(options.DataDir));
        IBackend backend;
        try
        {
            backend = options.Headless
                ? new HeadlessBackend(options.Width ?? 1080, options.Height ?? 1920)
                : new RaylibBackend(options.Width ?? RaylibBackend.DefaultWidth, options.Height ?? RaylibBackend.DefaultHeight);
        }
        catch (NoDisplayException e)
        {
            // What went wrong with the folder, if anything, is told first, as when it was taken before the window.
            opening.GetAwaiter().GetResult().Session?.Dispose();
            errors.WriteLine(e.Message);
            return ExitNoDisplay;
        }
        catch
        {
            opening.GetAwaiter().GetResult().Session?.Dispose();
            throw;
        }
        StartupTimeline.Mark("backend");
        using (backend)
        {
            // Held until the end, past the host's last flush, so no other copy writes in between.
            var (session, takenBy) = opening.GetAwaiter().GetResult();
            using var data = session;
            StartupTimeline.Mark("store");
            if (data == null)
            {
                Log.Warning(takenBy!);
                errors.WriteLine(takenBy);
                // A double click has no console to read: the window says it.
                if (backend is RaylibBackend window && !options.Demo && script.Count == 0)
                    AlreadyRunningWindow.Show(window, options.Screenshots);
                return ExitAlreadyRunning;
            }
            return RunGame(options, script, backend, data, errors);
        }
    }

    /// <summary>Takes this run's data folder and reads the deployment settings that belong to it.</summary>
    private static (DataFolderSession? Session, string? TakenBy) OpenDataFolder(string? folder)
    {
        var session = DataFolderSession.Open(folder, out string? takenBy);
        // The deployment settings belong to this run's data folder, whatever was read before.
        if (session != null) AppConfig.Reload();
        return (session, takenBy);
    }

    private static string ReadScript(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException("Cannot read the script " + path + ": " + e.Message);
        }
    }

    private static int RunGame(AppOptions options, List<ScriptCommand> script, IBackend backend, DataFolderSession data, TextWriter errors)
    {
        // Opened by its own worker: a large or damaged file never holds up the first frame. Where nothing
        // of this run is saved, neither is its history.
        if (data.UnsavedReason == null) LearningHistory.Open(data.Folder);
        TextToSpeech.SynthesisEnabled = !options.Headless;

        // --size says how big this run's window is; otherwise it opens as it was left.
        var window = backend as RaylibBackend;
        if (window != null && options.Width == null) WindowPlacement.Restore(window);
        using var host = new GameHost(backend);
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
        var player = script.Count > 0 ? new ScriptPlayer(host, script) : null;
        var schedule = new RunSchedule(host, options.Screenshots, options.QuitAfter);
        var tour = options.Demo ? new DemoTour(host, DemoFolder) : null;
        host.EndOfFrame = () =>
        {
            player?.Tick();
            schedule.Tick();
            tour?.Tick();
        };
        try
        {
            host.Run();
        }
        finally
        {
            // What the last frames recorded is written before the process ends.
            LearningHistory.Close();
            // No speech synthesiser may still be running, or end, while the process shuts down.
            TextToSpeech.Shutdown(TimeSpan.FromSeconds(2));
        }
        host.EndOfFrame = null;
        if (window != null && options.Width == null && !options.Demo) WindowPlacement.Save(window);
        StartupTimeline.Mark("loop ended");
        Log.Info("Stopped after " + Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s of game time, " + Time.FrameCount + " frames");

        if (player?.Failure is { } failure)
        {
            errors.WriteLine(failure);
            return ExitUsage;
        }
        return ExitOk;
    }
}
