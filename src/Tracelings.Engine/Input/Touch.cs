using System.Numerics;

namespace Tracelings.Engine.Input;

/// <summary>One finger on the screen (emulated from the mouse on the desktop).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
