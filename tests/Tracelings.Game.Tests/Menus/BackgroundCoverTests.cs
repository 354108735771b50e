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
/// camera's whole view on phones of every shape.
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
    }
}
