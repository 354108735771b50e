/*
 * Checks the hand-over between GameSetup.Begin, which starts the set-up on a worker, and Join,
 * which gives its result to the calling thread. Three outcomes are covered: a usable host, an
 * exception from the worker, and a data folder that is already locked. The tests share static
 * state (PlatformServices, LearningHistory, the current GameHost), so it is reset around each of
 * them.
 */
using Tracelings.App.Demo;
using Tracelings.App.Startup;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;
using Tracelings.Game.History;

namespace Tracelings.Game.Tests.App;

/// <summary>The game set up on a worker while the window opens: what it hands back, and how it fails.</summary>
public sealed class GameSetupTests : IDisposable
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so this runs before every one and clears what an
    /// earlier test left in the static services.
    /// </summary>
    public GameSetupTests()
    {
        PlatformServices.Reset();
        DemoScene.Register();
    }

    public void Dispose()
    {
        LearningHistory.Close();
        PlatformServices.Reset();
        _dir.Dispose();
    }

    private AppOptions Options() => new() { Headless = true, DataDir = _dir.File("data"), Scene = DemoScene.Name };

    [Fact]
    public void The_host_built_on_the_worker_runs_its_frames_on_the_thread_that_joins()
    {
        var result = GameSetup.Begin(Options(), new HeadlessBackend(360, 640)).Join();
        // Declared before the host so that it is disposed after it: using declarations unwind in
        // reverse order.
        using var data = result.Data;
        using var host = result.Host!;

        Assert.Same(host, GameHost.Current);
        Assert.Equal(DemoScene.Name, host.ActiveSceneName);
        Assert.True(MainThread.IsCurrent);
        // Asked from elsewhere the answer must be no; otherwise a check that always said yes would
        // satisfy the line above.
        Assert.False(UnopenedWindowTests.Elsewhere(() => MainThread.IsCurrent));
        host.RunFrame();
        // Exactly one frame, so the set-up itself ran none.
        Assert.Equal(1, Engine.Timing.Time.FrameCount);
    }

    [Fact]
    public void A_failure_on_the_worker_is_thrown_as_it_was_by_join_and_the_folder_is_let_go()
    {
        var setUp = GameSetup.Begin(Options(), new NoSpeakers(new HeadlessBackend(360, 640)));

        // Begin has already returned normally; the failure surfaces only here. Assert.Throws wants
        // the exact type, so an AggregateException wrapped around it would fail the test.
        var e = Assert.Throws<InvalidOperationException>(() => setUp.Join());
        Assert.Equal(NoSpeakers.Message, e.Message);
        // Taking the lock again shows that the failed set-up released it.
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(_dir.File("data"), out DataFolderLock? again, out _));
        again!.Dispose();
    }

    [Fact]
    public void A_folder_another_copy_holds_is_reported_without_a_host_and_nothing_is_written_in_it()
    {
        string folder = _dir.File("data");
        Directory.CreateDirectory(folder);
        Assert.Equal(LockOutcome.Acquired, DataFolderLock.TryAcquire(folder, out DataFolderLock? first, out _));
        using (first)
        {
            // Listed after the lock is taken, so whatever the lock itself puts there is in both
            // lists. Sorting makes the comparison independent of the order the file system
            // returns.
            var before = Directory.GetFileSystemEntries(folder).Order().ToArray();

            var result = GameSetup.Begin(Options(), new HeadlessBackend(360, 640)).Join();

            Assert.Null(result.Data);
            Assert.Null(result.Host);
            Assert.Contains("already running", result.TakenBy);
            Assert.Equal(before, Directory.GetFileSystemEntries(folder).Order().ToArray());
        }
    }

    /// <summary>A screen whose sound cannot be opened in a way nobody planned for.</summary>
    private sealed class NoSpeakers(HeadlessBackend inner) : IBackend
    {
        public const string Message = "the speakers went away";

        public bool IsHeadless => inner.IsHeadless;
        public int ScreenWidth => inner.ScreenWidth;
        public int ScreenHeight => inner.ScreenHeight;
        public float BeginFrame() => inner.BeginFrame();
        public void Render(DrawList list, Camera? camera, Color clear) => inner.Render(list, camera, clear);
        public bool CloseRequested => inner.CloseRequested;
        public bool Focused => inner.Focused;
        public bool Minimized => inner.Minimized;
        public bool SaveScreenshot(string path) => inner.SaveScreenshot(path);
        /// <summary>
        /// The one member that does not forward to the inner backend; its exception is what Join
        /// must rethrow.
        /// </summary>
        public IAudioDevice CreateAudioDevice() => throw new InvalidOperationException(Message);
        public void ToggleFullScreen() => inner.ToggleFullScreen();
        public void ResizeWindow(int width, int height) => inner.ResizeWindow(width, height);
        public void Dispose() => inner.Dispose();
    }
}
