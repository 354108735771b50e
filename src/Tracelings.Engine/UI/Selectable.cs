using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>A pressable UI element: tints its graphic while pressed and when not interactable.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;
    private bool _interactable = true;

    /// <summary>The graphic that is tinted; by default the first graphic on the object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint { get; set; } = new(1f, 1f, 1f, 0.5f);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyTint();
        }
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TargetGraphic ?? (GameObject is { } ? GameObject.GetComponent<Graphic>() : null);
        if (g == null) return;
        g.StateTint = !_interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }

    public void OnPointerDown(PointerEventData data)
    {
        if (!_interactable) return;
        _pressed = true;
        ApplyTint();
    }

    public void OnPointerUp(PointerEventData data)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        Press();
    }

    /// <summary>What a click does; automation's "tap" arrives here through the same pointer path.</summary>
    protected abstract void Press();
}
