namespace Tracelings.Game.History;

/// <summary>
/// One sample of the child's ink: where the finger was, in glyph heights from the glyph's centre (so a
/// replay fits any glyph box on any screen), and when, in milliseconds from the first ink of the attempt.
/// </summary>
public readonly record struct InkPoint(float X, float Y, int TimeMs);
