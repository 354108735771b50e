/*
 * Drags its object in three steps, all within Update: a press on its own collider records depth
 * and grab offset, holding places the object from both, and release ends the drag.
 */
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Tracing;

/// <summary>Lets the finger drag an object by its collider, keeping the grab offset.</summary>
public sealed class DragController : Component
{
    private float _screenDepth;
    private Vector3 _offset;
    private bool _dragging;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            var probe = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 10));
            var hit = Physics2D.OverlapPoint(new Vector2(probe.X, probe.Y));
            if (hit != null && hit.GameObject == GameObject)
            {
                _screenDepth = camera.WorldToScreenPoint(Transform.Position).Z;
                // Measured at the object's own depth, so adding it back below leaves the object
                // still at the grab instead of jumping its origin to the finger.
                _offset = Transform.Position - camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, _screenDepth));
                _dragging = true;
            }
        }
        // Release is tested first, so the object does not move in that frame.
        if (Input.GetMouseButtonUp(0)) _dragging = false;
        else if (_dragging && Input.GetMouseButton(0))
            Transform.Position = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, _screenDepth)) + _offset;
    }
}
