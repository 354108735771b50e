namespace Tracelings.Engine.Rendering;

/// <summary>How many pixels some lines cover, and how many of those were already opaque underneath.</summary>
public readonly record struct LineCoverage(int Covered, int OverOpaque);
