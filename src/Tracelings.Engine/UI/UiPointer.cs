namespace Tracelings.Engine.UI;

/// <summary>
/// What the interface did with this frame's press. A scene that reads the pointer itself (a drawing
/// surface, a character to tap) asks this first, so a tap on a button over it reaches the button alone.
/// </summary>
public static class UiPointer
{
    /// <summary>The primary pointer went down this frame on a button, toggle or other control that takes taps.</summary>
    public static bool PressedControl { get; internal set; }
}
