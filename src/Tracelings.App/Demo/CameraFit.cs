using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.App.Demo;

/// <summary>Keeps the camera 10.8 world units wide whatever the window's shape, as it is resized.</summary>
internal sealed class CameraFit : Component
{
    public static float OrthographicSizeFor(int width, int height) => 1080f * height / Math.Max(1, width) / 200f;

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is { } cam) cam.OrthographicSize = OrthographicSizeFor(Screen.Width, Screen.Height);
    }
}
