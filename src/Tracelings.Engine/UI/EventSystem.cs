/*
 * Turns presses and releases of mouse button 0 into pointer calls on UI components. Process finds
 * the topmost graphic under the pointer, then Find climbs its parents to a handler, so a graphic
 * inside a button reaches that button. The click and up handlers found at the press are kept in
 * fields until the release.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>
/// Routes the primary pointer to UI elements: the topmost raycast target under the pointer receives the
/// press, and a release over the same handler is a click.
/// </summary>
internal sealed class EventSystem
{
    private Component? _pressedClick;
    private IPointerUpHandler? _pressedUp;

    public void Process(GameHost host)
    {
        // Cleared before the camera check, so a call without a camera reports no pressed control.
        UiPointer.PressedControl = false;
        var cam = host.MainCamera;
        if (cam == null) return;
        var pos = Input.Input.MousePosition;
        bool down = Input.Input.GetMouseButtonDown(0);
        bool up = Input.Input.GetMouseButtonUp(0);
        // The hit test walks the drawn renderers, so it runs only when the button changes.
        var hit = down || up ? TopmostAt(host, cam, pos) : null;
        var data = new PointerEventData(pos, 0);
        UiPointer.PressedControl = down && Find<Selectable>(hit) is { Interactable: true };

        if (down)
        {
            _pressedClick = Find<IPointerClickHandler>(hit) as Component;
            var downHandler = Find<IPointerDownHandler>(hit);
            _pressedUp = Find<IPointerUpHandler>(hit);
            downHandler?.OnPointerDown(data);
        }
        if (up)
        {
            // The fields are emptied before any handler runs, so an exception cannot leave an old
            // press behind.
            var pressedUp = _pressedUp;
            var pressedClick = _pressedClick;
            _pressedUp = null;
            _pressedClick = null;
            pressedUp?.OnPointerUp(data);
            var clickHere = Find<IPointerClickHandler>(hit) as Component;
            // OnPointerUp has just run and may have destroyed or disabled the click target.
            if (pressedClick != null && clickHere == pressedClick && !pressedClick.IsDestroyed && pressedClick.IsActiveAndEnabled)
                ((IPointerClickHandler)pressedClick).OnPointerClick(data);
        }
    }

    private static Graphic? TopmostAt(GameHost host, Camera cam, Vector2 screen)
    {
        var world = cam.ScreenToWorld(screen);
        var renderers = host.DrawnRenderers();
        // Walks from the last drawn, which lies on top. A raycast target without handlers still
        // blocks those beneath it.
        for (int i = renderers.Count - 1; i >= 0; i--)
            if (renderers[i] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled && g.ContainsWorldPoint(world))
                return g;
        return null;
    }

    private static T? Find<T>(Graphic? g) where T : class
    {
        for (var t = g?.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T handler && !c.IsDestroyed && c.Enabled) return handler;
        return null;
    }
}
