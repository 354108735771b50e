/*
 * Writes the text for Key into the Text beside it on enabling and on each UiText.Changed, a static
 * event that would keep this component reachable if it never unsubscribed.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Texts;

/// <summary>Keeps its label's text in the current language: set again whenever the language changes.</summary>
public sealed class LocalizedText : Component
{
    public string? Key { get; set; }
    public object[] Args { get; set; } = Array.Empty<object>();

    public void Refresh()
    {
        // No key means plain text, which must stay untouched.
        if (Key == null) return;
        var label = GetComponent<Text>();
        if (label != null) label.Value = UiText.Format(Key, Args);
    }

    protected override void OnEnable()
    {
        UiText.Changed += Refresh;
        Refresh();
    }

    protected override void OnDisable() => UiText.Changed -= Refresh;

    protected override void OnDestroy() => UiText.Changed -= Refresh;
}
