/*
 * Polls Raylib's mouse and keyboard state and posts the changes to the engine's input queue as
 * events. Arrived only asks whether there is input and posts nothing; Pump does the posting and
 * remembers the last pointer position between calls. Two tables fix which buttons and keys are
 * looked at, and both methods walk them.
 */
using System.Numerics;
using Raylib_cs;
using Tracelings.Engine.Input;

namespace Tracelings.Engine.Raylib;

/// <summary>Turns Raylib's polled input into the engine's events, flipping y to the bottom-left origin.</summary>
internal sealed class RaylibInputPump
{
    private static readonly (KeyboardKey From, Key To)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
    };

    /// <summary>
    /// The order matters: Pump posts the index as the button number, so left is 0, right 1 and
    /// middle 2.
    /// </summary>
    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    /// <summary>
    /// NaN equals nothing, itself included, so the first Pump posts a move wherever the pointer is.
    /// </summary>
    private Vector2 _last = new(float.NaN);

    /// <summary>Whether Raylib's last look at the window's events found anything <see cref="Pump"/> would post.</summary>
    public bool Arrived()
    {
        var delta = Raylib_cs.Raylib.GetMouseDelta();
        if (delta.X != 0 || delta.Y != 0 || Raylib_cs.Raylib.GetMouseWheelMove() != 0) return true;
        foreach (var b in Buttons)
            if (Raylib_cs.Raylib.IsMouseButtonPressed(b) || Raylib_cs.Raylib.IsMouseButtonReleased(b)) return true;
        foreach (var (from, _) in Keys)
            if (Raylib_cs.Raylib.IsKeyPressed(from) || Raylib_cs.Raylib.IsKeyReleased(from)) return true;
        return false;
    }

    public void Pump(int screenHeight)
    {
        var raw = Raylib_cs.Raylib.GetMousePosition();
        // With a height of 600, a raw y of 0 becomes 600 and 590 becomes 10. A changed height
        // alone therefore also counts as a move.
        var pos = new Vector2(raw.X, screenHeight - raw.Y);
        if (pos != _last)
        {
            _last = pos;
            Input.Input.Post(new InputEvent(InputEventKind.PointerMove, pos));
        }
        // Buttons follow the move, so a press is posted after the pointer has reached its place.
        for (int b = 0; b < Buttons.Length; b++)
        {
            if (Raylib_cs.Raylib.IsMouseButtonPressed(Buttons[b])) Input.Input.Post(new InputEvent(InputEventKind.PointerDown, pos, b));
            if (Raylib_cs.Raylib.IsMouseButtonReleased(Buttons[b])) Input.Input.Post(new InputEvent(InputEventKind.PointerUp, pos, b));
        }
        foreach (var (from, to) in Keys)
        {
            if (Raylib_cs.Raylib.IsKeyPressed(from)) Input.Input.Post(new InputEvent(InputEventKind.KeyDown, pos, 0, to));
            if (Raylib_cs.Raylib.IsKeyReleased(from)) Input.Input.Post(new InputEvent(InputEventKind.KeyUp, pos, 0, to));
        }
    }
}
