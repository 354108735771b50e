// Build: ButtonHandler.Build(parent, name, anchor, position, size, color, label?, iconPath?, iconFallback?) → a big button whose tap raises onButtonClicked.
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Menus;

public delegate void ButtonClicked();

/// <summary>Turns a button's tap into an event a scene controller subscribes to when it starts.</summary>
public sealed class ButtonHandler : Component
{
    public event ButtonClicked? onButtonClicked;

    public void ButtonClicked() => onButtonClicked?.Invoke();

    public static ButtonHandler Build(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        string? label = null, string? iconPath = null, string? iconFallback = null)
    {
        var button = SceneKit.Button(parent, name, anchor, position, size, color, label, iconPath, iconFallback);
        var handler = button.GameObject.AddComponent<ButtonHandler>();
        button.OnClick.AddListener(handler.ButtonClicked);
        return handler;
    }
}
