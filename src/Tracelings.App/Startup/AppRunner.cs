/*
 * Takes a run from its arguments to an exit code. Run parses the options and registers the scenes,
 * then opens the log and creates a backend, headless or windowed. GameSetup prepares the data
 * folder, host and first scene on a worker while this thread opens the window; Join brings the two
 * together. RunGame then drives the frame loop, with script, screenshots and demo tour ticking at
 * the end of each frame. If another copy holds the data folder, the run ends before that loop.
 */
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
    /// <summary>
    /// Also returned when the log file cannot be written and when a script fails during play, not
    /// just for a bad command line.
    /// </summary>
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
            // Answered before any window work or scene registration, so asking for help starts
            // neither.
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
            // Has to follow both registrations above, or a valid name would be refused as unknown.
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
        // The using declarations unwind in reverse: host, data session, backend, demo folder, then
        // this log. The session thus lets go of the demo folder before that is deleted, and the
        // log outputs remain until the rest has closed.
        using var logFile = logFileOrNull;

        // A tour without a data folder of its own must not touch the player's store.
        using var demoData = options.Demo && options.DataDir == null ? new DemoDataFolder() : null;
        // Set before GameSetup.Begin, whose worker reads DataDir to decide which folder to take.
        if (demoData != null) options.DataDir = demoData.Path;
        IBackend backend;
        try
        {
            // Width and Height come from the same --size value, so they are both set or both null.
            // The windowed backend is only created here; Open follows once the worker has started.
            backend = options.Headless
                ? new HeadlessBackend(options.Width ?? 1080, options.Height ?? 1920)
                : RaylibBackend.Unopened(options.Width ?? RaylibBackend.DefaultWidth, options.Height ?? RaylibBackend.DefaultHeight);
        }
        catch (NoDisplayException e)
        {
            errors.WriteLine(e.Message);
            return ExitNoDisplay;
        }
        using (backend)
        {
            var window = backend as RaylibBackend;
            var setUp = GameSetup.Begin(options, backend);
            try
            {
                window?.Open();
            }
            catch
            {
                // Waits for the worker and disposes its host and session before the exception
                // leaves the using block. Without this the worker could still be using a backend
                // that is being disposed.
                setUp.Abandon();
                throw;
            }
            // Either data and host are both present, or both are null and takenBy holds the
            // reason; the null-forgiving operators below rely on that.
            var (session, takenBy, hostOrNull) = setUp.Join();
            StartupTimeline.Mark("set-up joined");
            using var data = session;
            if (data == null)
            {
                Log.Warning(takenBy!);
                errors.WriteLine(takenBy);
                // A double click has no console to read: the window says it.
                if (window != null && !options.Demo && script.Count == 0)
                    AlreadyRunningWindow.Show(window, options.Screenshots);
                return ExitAlreadyRunning;
            }
            using var host = hostOrNull!;
            return RunGame(options, script, host, window, errors);
        }
    }

    private static string ReadScript(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Rethrown as a usage error so that Run's catch prints it with the usage text and
            // returns ExitUsage.
            throw new UsageException("Cannot read the script " + path + ": " + e.Message);
        }
    }

    private static int RunGame(AppOptions options, List<ScriptCommand> script, GameHost host, RaylibBackend? window, TextWriter errors)
    {
        // The first scene was laid out for the size the window was left at; should the screen it opens on
        // not hold that size, it is laid out again for the one it got.
        if (window != null && options.Width == null && WindowPlacement.StoredSize() is { } expected && WindowPlacement.Restore(window)
            && Engine.Rendering.Screen.PlayAreaFor(window.ScreenWidth, window.ScreenHeight) != Engine.Rendering.Screen.PlayAreaFor(expected.Width, expected.Height))
            host.LoadSceneNow(host.ActiveSceneName);

        // An empty command list, from no script or one without commands, makes no player.
        var player = script.Count > 0 ? new ScriptPlayer(host, script) : null;
        var schedule = new RunSchedule(host, options.Screenshots, options.QuitAfter);
        var tour = options.Demo ? new DemoTour(host, DemoFolder) : null;
        string firstScene = host.ActiveSceneName;
        // Runs on each frame in a fixed order: script input first, then the schedule, then the
        // tour. The scene name captured above stays that of the start, while ActiveSceneName is
        // read afresh.
        host.EndOfFrame = () =>
        {
            player?.Tick();
            schedule.Tick();
            tour?.Tick();
            if (StartupProfile.Recording && StartupProfile.StartIsOver(firstScene, host.ActiveSceneName, Engine.Timing.Time.GameTimeExact)) StartupProfile.Stop();
        };
        try
        {
            // Blocks until the loop ends. An exception still passes through the finally block, but
            // skips the placement and the exit code below.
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
        // A size forced by --size, or a demo's window, must not replace the placement the player
        // left.
        if (window != null && options.Width == null && !options.Demo) WindowPlacement.Save(window);
        StartupTimeline.Mark("loop ended");
        Log.Info("Stopped after " + Time.GameTime.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s of game time, " + Time.FrameCount + " frames");

        // Checked only once the loop has ended, so a failed script still gets the normal shutdown
        // before its message is written.
        if (player?.Failure is { } failure)
        {
            errors.WriteLine(failure);
            return ExitUsage;
        }
        return ExitOk;
    }
}
