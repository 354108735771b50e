namespace Tracelings.Game.Parents;

/// <summary>A rectangle of the corner's design space: left, top, width, height, y growing downwards.</summary>
public readonly record struct CornerRect(float X, float Y, float W, float H);
