/*
 * Casts from the pointer's world position in each Update and logs every frame the hit object is
 * named "background", not just on entry.
 */
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Menus;

/// <summary>Debug aid: says when the pointer is over the object named "background".</summary>
public sealed class BackgroundScript : Component
{
    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // The zero direction gives the ray no length, testing only the pointer's point.
        var hit = Physics2D.Raycast(cam.ScreenToWorld(Input.MousePosition), System.Numerics.Vector2.Zero);
        if (hit.Collider != null && hit.Transform?.GameObject.Name == "background") Log.Info("hit background");
    }
}
