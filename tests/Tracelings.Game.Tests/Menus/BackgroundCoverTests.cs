using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Game.Tests.Menus;

/// <summary>
/// Every game scene shows one backdrop picture, chosen before it is decoded, and that picture covers the
/// camera's whole view on phones of every shape, and the window around the play area on desktops.
/// </summary>
public sealed class BackgroundCoverTests : IDisposable
{
    private readonly TempDir _dir = new();

    public BackgroundCoverTests()
    {
        GameState.Reset();
        PlatformServices.SetDataPathOverride(_dir.File("data"));
    }

    public void Dispose()
    {
        GameState.Reset();
        _dir.Dispose();
    }

    [Theory]
    [InlineData("MainScene", 1080, 1920)]
    [InlineData("ComposeScene", 1080, 2340)]
    [InlineData("CompleteScene", 1536, 2048)]
    [InlineData("LettersPop", 540, 960)]
    [InlineData("LittleGame", 1080, 2340)]
    [InlineData("MainScene", 1280, 720)]
    [InlineData("LettersPop", 1920, 1080)]
    [InlineData("Trophies", 960, 540)]
    // Taller than the pictures themselves (23.4 world units): only a fitted backdrop covers these.
    [InlineData("MainScene", 1080, 2800)]
    [InlineData("LettersPop", 1080, 2800)]
    [InlineData("ComposeScene", 1080, 2800)]
    public void TheBackdropIsOneChosenPictureCoveringTheView(string scene, int w, int h)
    {
        using var host = new GameHost(new HeadlessBackend(w, h));
        GameScenes.RegisterAll();
        GameScenes.PrepareStartup();
        host.LoadSceneNow(scene);
        for (int i = 0; i < 3; i++) host.RunFrame();

        var backdrops = host.Objects
            .Select(o => o.GetComponent<SpriteRenderer>())
            .Where(r => r != null && r.SortingLayerName == "Background" && r.GameObject.ActiveInHierarchy)
            .ToList();
        var backdrop = Assert.Single(backdrops)!;
        Assert.NotNull(backdrop.Sprite);
        Assert.StartsWith("backgrounds/background", backdrop.Sprite!.Name, StringComparison.Ordinal);

        var cam = Camera.Main!;
        var view = new Vector2(cam.HalfWidth, cam.HalfHeight);
        var b = backdrop.Bounds;
        Assert.True(b.Min.X <= -view.X + 0.01f && b.Max.X >= view.X - 0.01f, $"backdrop x {b.Min.X}..{b.Max.X}, view ±{view.X}");
        Assert.True(b.Min.Y <= -view.Y + 0.01f && b.Max.Y >= view.Y - 0.01f, $"backdrop y {b.Min.Y}..{b.Max.Y}, view ±{view.Y}");

        // Beyond the play area the backdrop alone carries on to the window's edges: no bare bars.
        var list = host.LastDrawList;
        Assert.True(list.BackdropCount >= 1);
        for (int i = 0; i < list.BackdropCount; i++) Assert.Same(backdrop, list[i].Source);
        foreach (var (px, py) in new[] { (0.5f, 0.5f), (Screen.WindowWidth - 0.5f, 0.5f), (0.5f, Screen.WindowHeight - 0.5f),
                     (Screen.WindowWidth - 0.5f, Screen.WindowHeight - 0.5f), (Screen.WindowWidth / 2f, Screen.WindowHeight / 2f) })
        {
            var world = cam.ScreenToWorld(Screen.FromWindow(new Vector2(px, py)));
            bool covered = Enumerable.Range(0, list.BackdropCount)
                .Select(i => Bounds.FromPoints(new[] { list[i].C0, list[i].C1, list[i].C2, list[i].C3 }))
                .Any(q => q.Min.X <= world.X && q.Max.X >= world.X && q.Min.Y <= world.Y && q.Max.Y >= world.Y);
            Assert.True(covered, $"window pixel {px},{py} shows no backdrop");
        }
    }
}
