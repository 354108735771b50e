namespace Tracelings.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    None,
    Escape,
    F11,
    Enter,
    Space,
    Backspace,
    Left,
    Right,
    Up,
    Down,
}
