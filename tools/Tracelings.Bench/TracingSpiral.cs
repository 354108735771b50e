using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.State;
using Tracelings.Game.Tracing;

namespace Tracelings.Bench;

/// <summary>
/// The tracing scene as a busy child sees it: loaded and settled, three surprises crawling, and a finger
/// pressed on the letter panel that goes round a slow spiral.
/// </summary>
internal sealed class TracingSpiral
{
    private readonly Vector2 _centre;
    private readonly float _radius;

    public TracingPanel Panel { get; }

    private TracingSpiral(TracingPanel panel, Vector2 centre, float radius)
    {
        Panel = panel;
        _centre = centre;
        _radius = radius;
    }

    /// <summary>Loads the scene, tops its surprises up to three and presses at the spiral's first point.</summary>
    public static TracingSpiral Start(GameRig rig)
    {
        rig.Load("MainScene");
        rig.Frames(150); // the letter is shown and the tutor has finished its first move
        var scene = GameObject.Find("MainSceneScript")!.GetComponent<MainSceneScript>()!;
        scene.surpriseEnabled = true;
        // The scene sends its own surprises now and then; top them up to three.
        for (int i = CountSurprises(); i < 3; i++) scene.ShowSurprise();
        rig.Frames(30);
        var panel = GameObject.Find("Canvas")!.GetComponent<TracingPanel>()!;
        var camera = Camera.Main!;
        var c = Geom.letterPanelCornersWu;
        var centre = camera.WorldToScreen((c[0] + c[2]) / 2);
        float radius = 0.3f * Math.Abs(camera.WorldToScreen(c[2]).X - camera.WorldToScreen(c[0]).X);
        Input.Post(new InputEvent(InputEventKind.PointerDown, centre + new Vector2(radius, 0)));
        rig.Frames(1);
        return new TracingSpiral(panel, centre, radius);
    }

    /// <summary>Moves the finger to frame <paramref name="f"/>'s point: about one loop a second, the pace of a small child.</summary>
    public void MoveTo(int f)
    {
        float a = f / 60f * MathF.Tau, r = _radius * (0.6f + 0.4f * MathF.Cos(a / 3));
        Input.Post(new InputEvent(InputEventKind.PointerMove, _centre + new Vector2(r * MathF.Cos(a), r * MathF.Sin(a))));
    }

    public void Lift() => Input.Post(new InputEvent(InputEventKind.PointerUp, _centre));

    /// <summary>Sends away every surprise and sends <paramref name="n"/> new ones from the left edge.</summary>
    public static void FreshSurprises(int n)
    {
        foreach (var s in GameObject.FindGameObjectsWithTag("Surprise").Where(s => s.Transform.Parent == null)) GameObject.Destroy(s);
        var scene = GameObject.Find("MainSceneScript")!.GetComponent<MainSceneScript>()!;
        for (int i = 0; i < n; i++) scene.ShowSurprise();
    }

    public static int CountSurprises() => GameObject.FindGameObjectsWithTag("Surprise").Count(s => s.Transform.Parent == null);
}
