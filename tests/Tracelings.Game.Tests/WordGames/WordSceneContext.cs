/*
 * Runs a word scene for tests without a window: the constructor sets global switches, Start builds
 * the host, seeds a manager and loads the scene, and the remaining members tap tiles, advance
 * frames and read results. Start has to run before Host, Board or the tile lookups are used, since
 * they are empty until then. Tap, Place and Run move the scene on by whole frames.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;
using Tracelings.Game.WordGames;

namespace Tracelings.Game.Tests.WordGames;

/// <summary>A word scene running in the headless loop on the five-word fixture list, with taps by real pointer events.</summary>
public class WordSceneContext : ManagerTestContext
{
    private GameHost? _host;

    public GameHost Host => _host!;

    public WordBoardScript Board { get; private set; } = null!;

    public WordSceneContext()
    {
        TextToSpeech.SynthesisEnabled = false;
        WordGamesScenes.Register();
        // A bare object takes the menu's name, so a word scene that leaves for the menu has
        // something to load.
        SceneManager.Register("MenuScene", () => new GameObject("Menu"));
        WallClock.Fix(new DateTimeOffset(2024, 3, 1, 9, 0, 0, TimeSpan.Zero));
    }

    /// <summary>
    /// Mode, coins and the prepare callback are applied before the scene loads, so it starts with
    /// them in place. One frame then runs before the board is looked up, and First throws if no
    /// object carries a T.
    /// </summary>
    public T Start<T>(string scene, GameMode mode, int w = 1080, int h = 1920, int coins = 0, Action<GameMng>? prepare = null) where T : WordBoardScript
    {
        _host = new GameHost(new HeadlessBackend(w, h));
        GameScenes.PrepareStartup();
        var mng = ManagerWithWords();
        mng.SetGameMode(mode);
        mng.IncreaseScore(coins);
        prepare?.Invoke(mng);
        Host.LoadSceneNow(scene);
        Host.RunFrame();
        Board = Host.Objects.Select(o => o.GetComponent<T>()).First(c => c != null)!;
        return (T)Board;
    }

    public int Score => Settings.GetInt("score", 0);

    /// <summary>
    /// Rounds up to whole frames, so a span worth 2.5 frames runs 3 and zero runs none.
    /// </summary>
    public void Run(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / HeadlessBackend.FrameTime);
        for (int i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Presses and releases on the tile where it is now; the release frame is the tap.</summary>
    public void Tap(GameObject tile)
    {
        // Read at the moment of the tap, so a tile that has moved is still hit; events take window
        // coordinates, hence the two conversions.
        var p = Camera.Main!.WorldToScreenPoint(tile.Transform.Position);
        var at = Screen.ToWindow(new Vector2(p.X, p.Y));
        Input.Post(new InputEvent(InputEventKind.PointerDown, at));
        Host.RunFrame();
        Input.Post(new InputEvent(InputEventKind.PointerUp, at));
        Host.RunFrame();
    }

    /// <summary>Taps and lets the flight end.</summary>
    public void Place(GameObject tile)
    {
        Tap(tile);
        Run(0.4f);
    }

    public static ButtonLetterScript Letter(GameObject go) => go.GetComponent<ButtonLetterScript>()!;

    public GameObject[] Sources => Board.sourceLetters.Select(s => s!).ToArray();

    /// <summary>The first tile at home carrying this letter.</summary>
    public GameObject HomeTileFor(char c) => Sources.First(s => !Letter(s).moved && Letter(s).representedChar == c);

    /// <summary>
    /// Throws when no tile at home has another letter.
    /// </summary>
    public GameObject HomeTileNot(char c) => Sources.First(s => !Letter(s).moved && Letter(s).representedChar != c);

    public static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + " but was " + actual);

    public int Count(string line) => LogLines.Count(l => l == line);

    /// <summary>
    /// The host goes first, while the base context still stands; it is null if Start never ran.
    /// </summary>
    public override void Dispose()
    {
        _host?.Dispose();
        base.Dispose();
    }
}
