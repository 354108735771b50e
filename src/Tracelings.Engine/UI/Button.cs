namespace Tracelings.Engine.UI;

/// <summary>A click target: a press and a release on the same button is a click.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    protected override void Press() => OnClick.Invoke();

    /// <summary>Clicks the button from code, as if tapped.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }
}
