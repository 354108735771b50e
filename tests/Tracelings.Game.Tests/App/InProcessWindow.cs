using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Tests.App;

/// <summary>A real window in the test's own process: its backend, a host on it, and a camera that lays the 1080-wide canvas across it.</summary>
internal sealed class InProcessWindow : IDisposable
{
    public InProcessWindow(int width, int height, string title)
    {
        Backend = new RaylibBackend(width, height, title);
        Host = new GameHost(Backend);
        Camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        Camera.OrthographicSize = 1080f * height / width / 200f;
    }

    public RaylibBackend Backend { get; }
    public GameHost Host { get; }
    public Camera Camera { get; }

    public void Dispose()
    {
        Host.Dispose();
        Backend.Dispose();
    }
}
