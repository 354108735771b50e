/*
 * Holds an on/off state that clicks and code both change through Set, which updates the group,
 * then the check graphic, then the listeners.
 */
namespace Tracelings.Engine.UI;

/// <summary>An on/off switch; its check graphic's object is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();
    public Graphic? Graphic { get; set; }
    public ToggleGroup? Group { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the state without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            Refresh();
            return;
        }
        _isOn = value;
        // The others go off through IsOn, so their listeners hear false before this toggle's hear
        // true.
        if (value) Group?.NotifyOn(this);
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void Refresh() => Graphic?.GameObject.SetActive(_isOn);

    protected internal override void Start() => Refresh();

    protected override void Press()
    {
        // In a group without AllowSwitchOff, clicking the toggle that is already on does nothing.
        if (Group != null && _isOn && !Group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }
}
