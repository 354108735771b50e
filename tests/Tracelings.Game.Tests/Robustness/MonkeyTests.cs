/*
 * Plays one scene per theory case with seeded random input, checking the game after each frame.
 * Scenes lists the names, Start builds a host already inside the wanted scene, and the main loop
 * posts input, steps the host, then compares the score in the manager with the settings and with
 * the file on disk. When the game quits, the loop tears the host down and starts anew on the same
 * settings file, so coins have to survive a restart. After the loop the scene must still give way
 * to another one, and EventCounts feeds the closing report.
 */
using System.Diagnostics;
using System.Numerics;
using Tracelings.App.Demo;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Xunit.Abstractions;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>
/// A child with no plan: seeded random taps, drags, the back key and the app sent away and back, for
/// minutes of game time in every scene. Nothing may throw, no frame may stall the loop, the scene can
/// still be left, and the coins in the manager are the coins in the store after every flush.
/// </summary>
public sealed class MonkeyTests : IDisposable
{
    private const int W = 1080, H = 1920;

    /// <summary>A frame this slow means the scene has stopped answering; normal frames are well under 50 ms.</summary>
    private const double StalledFrameSeconds = 2.0;

    private readonly TempDir _dir = new();
    private readonly List<string> _exceptions = new();
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output)
    {
        _output = output;
        Reset();
        Log.MessageReceived += OnMessage;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Also called in the middle of a test after a quit. It points at the same folder again, so the
    /// settings file written so far is found by the next start.
    /// </summary>
    private void Reset()
    {
        GameState.Reset();
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = new NoOpener();
    }

    private void OnMessage(string message, string stack, LogType type)
    {
        if (type == LogType.Exception) _exceptions.Add(message + "\n" + stack);
    }

    /// <summary>
    /// The test framework calls this to list cases, apart from any test instance. It fills the
    /// static scene registry just to read the names and empties it again, so the tests start
    /// without leftovers.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        SceneManager.ClearRegistrations();
        RegisterEverything();
        var data = new TheoryData<string>();
        foreach (var s in SceneManager.RegisteredScenes) data.Add(s);
        SceneManager.ClearRegistrations();
        return data;
    }

    private static void RegisterEverything()
    {
        GameScenes.RegisterAll();
        DemoScene.Register();
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_survives_minutes_of_random_input(string scene)
    {
        float seconds = SoakScale.Pick(20, 600);
        // Computed by hand because string.GetHashCode differs between processes, and a failing
        // scene must replay with the same input. For "AB": 17 * 31 + 65 = 592, then 592 * 31 + 66
        // = 18418.
        int seed = scene.Aggregate(17, (h, c) => h * 31 + c);
        var rng = new Random(seed);
        SharedRandom.InitState(seed);
        string store = _dir.File("data/settings.json");
        Directory.CreateDirectory(_dir.File("data"));
        Settings.Store = new SettingsStore(store);

        var host = Start(scene);
        var counts = new EventCounts();
        int leftAndCameBack = 0, quits = 0, flushesChecked = 0, dragFrames = 0;
        Vector2 dragAt = default, dragStep = default;
        bool paused = false;
        (DateTime, long) lastWrite = default;
        double slowest = 0;
        var clock = new Stopwatch();
        int frames = (int)(seconds * 60);
        for (int f = 0; f < frames; f++)
        {
            // A drag in progress takes the whole frame: nothing else is rolled until the pointer
            // is up.
            if (dragFrames > 0)
            {
                dragAt += dragStep;
                // The decrement comes first, so the last frame of the drag sends the release. With
                // dragFrames at 5 that is four moves and one PointerUp, all five counted in Moves.
                Input.Post(new InputEvent(--dragFrames == 0 ? InputEventKind.PointerUp : InputEventKind.PointerMove, dragAt));
                counts.Moves++;
            }
            else
            {
                // One roll per free frame: 6% tap, 2% start of a drag, 0.25% back key, 0.15% pause
                // toggle. In the remaining 91.6% the game just runs.
                double roll = rng.NextDouble();
                var at = new Vector2(rng.Next(W), rng.Next(H));
                if (roll < 0.06)
                {
                    Input.Post(new InputEvent(InputEventKind.PointerDown, at));
                    Input.Post(new InputEvent(InputEventKind.PointerUp, at));
                    counts.Taps++;
                }
                else if (roll < 0.08)
                {
                    dragAt = at;
                    dragFrames = rng.Next(5, 60);
                    // Up to 40 pixels per frame on either axis. The position is not clamped, so
                    // long drags can leave the screen.
                    dragStep = new Vector2(rng.Next(-40, 41), rng.Next(-40, 41));
                    Input.Post(new InputEvent(InputEventKind.PointerDown, at));
                    counts.Drags++;
                }
                else if (roll < 0.0825)
                {
                    Input.Post(new InputEvent(InputEventKind.KeyDown, at, 0, Key.Escape));
                    Input.Post(new InputEvent(InputEventKind.KeyUp, at, 0, Key.Escape));
                    counts.Keys++;
                }
                else if (roll < 0.084)
                {
                    paused = !paused;
                    host.SetForcedPause(paused);
                    counts.Pauses++;
                }
            }

            // Times the step alone, leaving out the input posting and the file checks below.
            clock.Restart();
            host.Step(1 / 60f);
            double took = clock.Elapsed.TotalSeconds;
            slowest = Math.Max(slowest, took);
            Assert.True(took < StalledFrameSeconds, $"{scene}: frame {f} in {host.ActiveSceneName} took {took:0.00} s");
            Assert.Equal(Settings.GetInt("score", 0), GameMng.getInstance().score);

            // The host flushes at the end of a frame; each new write of the file is read back whole.
            var info = new FileInfo(store);
            // Time and length together serve as the mark of a write; a missing file gives the
            // default value, which equals the starting lastWrite and so triggers no read.
            var write = info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
            if (write != lastWrite)
            {
                lastWrite = write;
                flushesChecked++;
                Assert.Equal(GameMng.getInstance().score, new SettingsStore(store).GetInt("score", 0));
            }

            if (PlatformServices.QuitRequested || !host.IsRunning)
            {
                // The quit panel was found and confirmed; the child starts the game again.
                quits++;
                // The old host goes before the state is reset and a new store is opened on the
                // same file. The pause flag and the drag belong to the old host, so they are
                // cleared as well.
                host.Dispose();
                Reset();
                Settings.Store = new SettingsStore(store);
                host = Start(scene);
                paused = false;
                dragFrames = 0;
            }
            else if (host.ActiveSceneName != scene && f % 120 == 0)
            {
                leftAndCameBack++;
                SceneManager.LoadScene(scene);
            }
        }

        // Not stuck: the scene still lets the game move on.
        host.SetForcedPause(false);
        string other = scene == "MenuScene" ? "IntroScene" : "MenuScene";
        SceneManager.LoadScene(other);
        for (int i = 0; i < 3; i++) host.Step(1 / 60f);
        Assert.Equal(other, host.ActiveSceneName);
        Settings.Flush();
        Assert.Equal(GameMng.getInstance().score, new SettingsStore(store).GetInt("score", 0));
        host.Dispose();

        // Comes after the host is disposed, so exceptions logged during shutdown count too.
        Assert.Empty(_exceptions);
        SoakScale.Report(_output, $"monkey {scene}: {counts.Total} events ({counts}) over {seconds:0} s of game time; "
            + $"{leftAndCameBack} times taken back after leaving, {quits} quits, {flushesChecked} store writes checked, "
            + $"slowest frame {slowest * 1000:0} ms");
    }

    /// <summary>
    /// Words are loaded before the language is configured, and the closing step lets the requested
    /// scene come up before the caller posts input.
    /// </summary>
    private static GameHost Start(string scene)
    {
        var host = new GameHost(new HeadlessBackend(W, H));
        RegisterEverything();
        GameScenes.PrepareStartup();
        var mng = GameMng.getInstance();
        if (!mng.AreWordsLoaded()) mng.ReloadWords();
        mng.ConfigureLanguage(mng.GetLanguage());
        SceneManager.LoadScene(scene);
        host.Step(1 / 60f);
        return host;
    }

    private sealed class EventCounts
    {
        public int Taps, Drags, Moves, Keys, Pauses;
        /// <summary>
        /// Counts posted input events: a tap or back key is two, while a drag adds just its press
        /// because its release is in Moves. Three taps and one drag with 5 moves give 6 + 1 + 5 =
        /// 12.
        /// </summary>
        public int Total => Taps * 2 + Drags + Moves + Keys * 2 + Pauses;
        public override string ToString() =>
            $"{Taps} taps, {Drags} drags with {Moves} moves, {Keys} back keys, {Pauses} pause/resume";
    }

    private sealed class NoOpener : IUrlOpener
    {
        public bool Open(Uri url) => true;
    }
}
