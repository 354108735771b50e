using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.Menus;

namespace Tracelings.App.Demo;

/// <summary>Keeps the camera 10.8 world units wide whatever the window's shape, as it is resized.</summary>
internal sealed class CameraFit : Component
{
    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        if (GetComponent<Camera>() is { } cam) cam.OrthographicSize = SceneScreenFit.OrthographicSizeFor(Screen.Width, Screen.Height);
    }
}
