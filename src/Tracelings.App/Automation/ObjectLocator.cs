using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;

namespace Tracelings.App.Automation;

/// <summary>Where an object is in the window, in pixels from its bottom-left: what a finger would aim at.</summary>
public static class ObjectLocator
{
    /// <summary>The object's world rectangle: its UI rectangle, else what it draws, else its collider, else its position.</summary>
    public static Bounds WorldBounds(GameObject go)
    {
        if (go.RectTransform is { } rt)
        {
            var c = rt.GetWorldCorners();
            return Bounds.FromPoints(c.Select(p => new Vector2(p.X, p.Y)).ToArray());
        }
        if (go.GetComponent<Renderer>() is { } r) return r.Bounds;
        if (go.GetComponent<Collider2D>() is { } col) return col.Bounds;
        var pos = go.Transform.Position;
        return new Bounds(new Vector2(pos.X, pos.Y), new Vector2(pos.X, pos.Y));
    }

    public static Vector2 ScreenCentre(GameObject go, Camera camera) => Screen.ToWindow(camera.WorldToScreen(WorldBounds(go).Center));

    /// <summary>The rectangle in window pixels: x, y of the bottom-left corner, then width and height.</summary>
    public static (float X, float Y, float W, float H) ScreenRect(GameObject go, Camera camera)
    {
        var b = WorldBounds(go);
        var min = Screen.ToWindow(camera.WorldToScreen(b.Min));
        var max = Screen.ToWindow(camera.WorldToScreen(b.Max));
        return (min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    public static Camera? CameraOf(GameHost host) => host.MainCamera;
}
