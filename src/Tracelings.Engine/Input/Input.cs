using System.Collections.Concurrent;
using System.Numerics;

namespace Tracelings.Engine.Input;

/// <summary>
/// The frame's input. Backends and scripts post raw events at any time; the loop folds them into
/// this frame's state once, so "down this frame" and "up this frame" hold for the whole frame. Events
/// carry window pixels; the game sees play-area pixels, and a press outside the play area never reaches it.
/// </summary>
public static class Input
{
    private const int Buttons = 3;
    private static readonly ConcurrentQueue<InputEvent> Pending = new();
    private static readonly bool[] Held = new bool[Buttons];
    private static readonly bool[] Down = new bool[Buttons];
    private static readonly bool[] Up = new bool[Buttons];
    private static readonly HashSet<Key> KeysHeld = new();
    private static readonly HashSet<Key> KeysDown = new();
    private static readonly HashSet<Key> KeysUp = new();
    private static Vector2 _previousPosition;

    public static Vector2 MousePosition { get; private set; }

    /// <summary>When false (a full-screen ad is up, say) the game sees no pointer at all.</summary>
    public static bool GameReceivesInput { get; set; } = true;

    public static void Post(InputEvent e) => Pending.Enqueue(e);

    public static bool GetMouseButtonDown(int button) => Valid(button) && GameReceivesInput && Down[button];
    public static bool GetMouseButtonUp(int button) => Valid(button) && GameReceivesInput && Up[button];
    public static bool GetMouseButton(int button) => Valid(button) && GameReceivesInput && Held[button];

    public static bool GetKeyDown(Key key) => KeysDown.Contains(key);
    public static bool GetKeyUp(Key key) => KeysUp.Contains(key);
    public static bool GetKey(Key key) => KeysHeld.Contains(key);

    /// <summary>One touch while the primary button is held, pressed or released this frame.</summary>
    public static int TouchCount => GameReceivesInput && (Held[0] || Down[0] || Up[0]) ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        TouchPhase phase = Down[0] ? TouchPhase.Began
            : Up[0] ? TouchPhase.Ended
            : MousePosition != _previousPosition ? TouchPhase.Moved
            : TouchPhase.Stationary;
        return new Touch(0, MousePosition, phase);
    }

    /// <summary>Raw states, readable even while the game is blocked (the ad overlay uses them).</summary>
    internal static bool RawDown(int button) => Down[button];
    internal static bool RawUp(int button) => Up[button];

    private static bool Valid(int b) => b >= 0 && b < Buttons;

    /// <summary>Folds the events posted since the last frame into this frame's state.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(Down);
        Array.Clear(Up);
        KeysDown.Clear();
        KeysUp.Clear();
        _previousPosition = MousePosition;
        while (Pending.TryDequeue(out var e))
        {
            var at = Rendering.Screen.FromWindow(e.Position);
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    MousePosition = at;
                    break;
                case InputEventKind.PointerDown when Valid(e.Button):
                    // Beside the play area there is only backdrop: nothing to press.
                    if (!Rendering.Screen.InPlayArea(at)) break;
                    MousePosition = at;
                    Down[e.Button] = true;
                    Held[e.Button] = true;
                    break;
                case InputEventKind.PointerUp when Valid(e.Button):
                    // The release of a press that never reached the game stays outside it too.
                    if (!Held[e.Button] && !Down[e.Button]) break;
                    MousePosition = at;
                    Up[e.Button] = true;
                    Held[e.Button] = false;
                    break;
                case InputEventKind.KeyDown:
                    KeysDown.Add(e.Key);
                    KeysHeld.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    KeysUp.Add(e.Key);
                    KeysHeld.Remove(e.Key);
                    break;
            }
        }
    }

    internal static void Reset()
    {
        Pending.Clear();
        Array.Clear(Held);
        Array.Clear(Down);
        Array.Clear(Up);
        KeysHeld.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        MousePosition = Vector2.Zero;
        _previousPosition = Vector2.Zero;
        GameReceivesInput = true;
    }
}
