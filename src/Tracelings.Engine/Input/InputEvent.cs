using System.Numerics;

namespace Tracelings.Engine.Input;

public enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
}

/// <summary>A raw input event from a backend or a script, in screen pixels with the origin at the bottom-left.</summary>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position = default, int Button = 0, Key Key = Key.None);
