/*
 * Runs each scene in a real game host on a headless window and measures its active buttons in
 * window pixels. One test starts in landscape; the other starts in portrait, records each button's
 * place as a share of the play area, resizes the window and compares. Both then use the same
 * checks for bounds, overlaps and a working tap. Game state, platform services, clock and screen
 * are static, so Start must run before anything is measured, and the constructor and Dispose reset
 * the game state around each test.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Layout;

/// <summary>
/// Every scene on a desktop window: at the usual landscape sizes and after the window changes shape in the
/// middle of the scene, every control stays in the play area, none covers another, and a tap still lands.
/// </summary>
public sealed class ResizeTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessBackend? _backend;
    private GameHost? _host;

    public ResizeTests()
    {
        GameState.Reset();
        // Set before any scene loads, so the game's data goes to this test's own folder.
        PlatformServices.SetDataPathOverride(_dir.File("data"));
        PlatformServices.UrlOpener = new Menus.RecordingUrlOpener();
    }

    public void Dispose()
    {
        // The host goes before the folder it was using; it is null if the test failed before Start
        // made it.
        _host?.Dispose();
        GameState.Reset();
        _dir.Dispose();
    }

    /// <summary>Each scene and the control a child would tap in it.</summary>
    public static TheoryData<string, string> Scenes => new()
    {
        { "IntroScene", "LevelEasy" },
        { "MenuScene", "TraceButton" },
        { "MainScene", "NextButton" },
        { "ComposeScene", "BackButton" },
        { "CompleteScene", "BackButton" },
        { "LettersPop", "BackButton" },
        { "LittleGame", "BackButton" },
        { "ShopScene", "BackButton" },
        // The first visit asks for a rating over the board.
        { "Trophies", "Star3" },
        { "Facebook", "BackButton" },
    };

    public static TheoryData<string, string, int, int> ScenesAtLandscapeSizes()
    {
        var data = new TheoryData<string, string, int, int>();
        // Ten scenes at three sizes make thirty cases.
        foreach (var row in Scenes)
            foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (960, 540) })
                data.Add((string)row[0], (string)row[1], w, h);
        return data;
    }

    private void Start(string scene, int w, int h)
    {
        // Each visit picks its words from the clock; a fixed clock makes the visit the same every run.
        WallClock.Fix(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        _backend = new HeadlessBackend(w, h);
        _host = new GameHost(_backend);
        GameScenes.RegisterAll();
        GameScenes.PrepareStartup();
        SceneManager.LoadScene(scene);
        // A second and a half at 60 frames a second, so the scene can settle before it is
        // measured.
        Frames(90);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _host!.Step(1 / 60f);
    }

    [Theory]
    [MemberData(nameof(ScenesAtLandscapeSizes))]
    public void On_a_landscape_window_the_play_area_is_portrait_and_centred_and_every_control_is_in_it_apart_and_tappable(string scene, string control, int w, int h)
    {
        Start(scene, w, h);

        Assert.Equal(h, Screen.Height);
        Assert.InRange(Screen.Width / (float)Screen.Height, Screen.MinAspect - 0.01f, Screen.MaxAspect + 0.01f);
        // The play area starts where half the spare width ends: 540 wide in a 1280 window gives
        // (1280 - 540) / 2 = 370. One pixel either way is left for rounding.
        Assert.InRange(Screen.PlayAreaX - (w - Screen.Width) / 2, -1, 1);
        AssertControlsInPlayAreaAndApart(scene);
        AssertTapLands(control);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_window_turned_from_portrait_to_landscape_mid_scene_keeps_the_scene_and_its_controls_in_place(string scene, string control)
    {
        Start(scene, 540, 960);
        string[] before = Controls().Select(c => c.Transform.Path).ToArray();
        // Kept as shares, since pixel positions change with the window. Paths serve as keys, so
        // two controls with the same path would make ToDictionary throw.
        var shapes = Controls().ToDictionary(c => c.Transform.Path, c => Relative(Box(c)));

        _backend!.ResizeWindow(1280, 720);
        Frames(2);

        Assert.Equal(scene, _host!.ActiveSceneName);
        Assert.Equal((1280, 720), (Screen.WindowWidth, Screen.WindowHeight));
        Assert.Equal(720, Screen.Height);
        // Catches a control that vanished, appeared or was renamed, and so guarantees that each
        // lookup in the loop below finds its key.
        Assert.Equal(before, Controls().Select(c => c.Transform.Path).ToArray());
        // Every control is where it was in the play area, as a share of its width and height.
        foreach (var c in Controls())
        {
            var was = shapes[c.Transform.Path];
            var now = Relative(Box(c));
            // The distance joins all four edges: a plain sideways shift of 0.01 moves both x
            // values and gives about 0.014, which fails.
            Assert.True(Vector4.Distance(was, now) < 0.01f, c.Name + " moved from " + was + " to " + now);
        }
        AssertControlsInPlayAreaAndApart(scene);
        AssertTapLands(control);

        // A tap beside the play area reaches nothing.
        int clicks = 0;
        foreach (var b in Controls()) b.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Halfway between the window's left edge and the play area, at mid height: x is 185 when
        // the play area starts at 370.
        var outside = new Vector2(Screen.PlayAreaX / 2f, Screen.WindowHeight / 2f);
        Input.Post(new InputEvent(InputEventKind.PointerDown, outside));
        Frames(1);
        Input.Post(new InputEvent(InputEventKind.PointerUp, outside));
        Frames(1);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// A lazy query: each use reads the scene afresh, so a call after the resize sees the new
    /// state. The ordinal sort by path makes two results comparable item by item.
    /// </summary>
    private IEnumerable<GameObject> Controls() => _host!.Objects
        .Where(o => o.ActiveInHierarchy && o.RectTransform != null && o.GetComponent<Button>() is { Interactable: true, Enabled: true })
        .OrderBy(o => o.Transform.Path, StringComparer.Ordinal);

    /// <summary>A control's rectangle in window pixels: min x, min y, max x, max y.</summary>
    private static Vector4 Box(GameObject go)
    {
        var cam = Camera.Main!;
        var c = go.RectTransform!.GetWorldCorners().Select(p => Screen.ToWindow(cam.WorldToScreen(new Vector2(p.X, p.Y)))).ToArray();
        // Taking the least and greatest of the corners gives a proper box whichever way the y axis
        // runs between world and window.
        return new Vector4(c.Min(p => p.X), c.Min(p => p.Y), c.Max(p => p.X), c.Max(p => p.Y));
    }

    /// <summary>
    /// 0 and 1 are the edges of the play area: with a start at 370 and a width of 540, x = 505
    /// becomes 135 / 540 = 0.25.
    /// </summary>
    private static Vector4 Relative(Vector4 box) => new(
        (box.X - Screen.PlayAreaX) / Screen.Width, (box.Y - Screen.PlayAreaY) / Screen.Height,
        (box.Z - Screen.PlayAreaX) / Screen.Width, (box.W - Screen.PlayAreaY) / Screen.Height);

    private void AssertControlsInPlayAreaAndApart(string scene)
    {
        var controls = Controls().ToList();
        Assert.NotEmpty(controls);
        const float slack = 1.5f;
        foreach (var c in controls)
        {
            var b = Box(c);
            Assert.True(b.X >= Screen.PlayAreaX - slack && b.Y >= Screen.PlayAreaY - slack
                && b.Z <= Screen.PlayAreaX + Screen.Width + slack && b.W <= Screen.PlayAreaY + Screen.Height + slack,
                scene + ": " + c.Transform.Path + " leaves the play area: " + b);
        }
        for (int i = 0; i < controls.Count; i++)
        {
            for (int j = i + 1; j < controls.Count; j++)
            {
                // A control inside another (a button on a card) belongs to it.
                if (Within(controls[j].Transform, controls[i].Transform) || Within(controls[i].Transform, controls[j].Transform)) continue;
                var a = Box(controls[i]);
                var b = Box(controls[j]);
                // Boxes must cross by more than the slack on both axes to count: if a ends at 100
                // and b starts at 99, then 100 > 100.5 is false and the pair passes.
                bool overlap = a.X < b.Z - slack && a.Z > b.X + slack && a.Y < b.W - slack && a.W > b.Y + slack;
                Assert.False(overlap, scene + ": " + controls[i].Transform.Path + " and " + controls[j].Transform.Path + " overlap");
            }
        }
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        // Starts at the parent, so an object is not within itself, and ends at the root.
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void AssertTapLands(string control)
    {
        var target = _host!.FindByName(control) ?? throw new InvalidOperationException("no control " + control);
        int clicks = 0;
        target.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        var b = Box(target);
        var at = new Vector2((b.X + b.Z) / 2f, (b.Y + b.W) / 2f);
        // Press and release each get a frame of their own, so the host handles them one after the
        // other, as with a real tap.
        Input.Post(new InputEvent(InputEventKind.PointerMove, at));
        Input.Post(new InputEvent(InputEventKind.PointerDown, at));
        Frames(1);
        Input.Post(new InputEvent(InputEventKind.PointerUp, at));
        Frames(1);
        // Zero means something swallowed the tap or the button was not where it was drawn; two
        // means it fired twice.
        Assert.Equal(1, clicks);
    }
}
