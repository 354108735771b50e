using System.Numerics;
using Tracelings.Engine.Input;

namespace Tracelings.App.Automation;

public enum ScriptVerb
{
    Tap,
    Down,
    Move,
    Up,
    Drag,
    Path,
    Key,
    Dump,
    Pause,
    Resize,
    Quit,
}

/// <summary>One line of an input script: when it runs, what it does, and where it came from.</summary>
public sealed record ScriptCommand(int Line, string Text, float Time, ScriptVerb Verb)
{
    public string ObjectName { get; init; } = "";

    /// <summary>Screen pixels (bottom-left origin): the point of down/move, the polyline of drag/path.</summary>
    public Vector2[] Points { get; init; } = Array.Empty<Vector2>();

    public float Duration { get; init; }
    public Key Key { get; init; }
    public bool On { get; init; }

    public string Where => "script line " + Line + " \"" + Text + "\"";
}
