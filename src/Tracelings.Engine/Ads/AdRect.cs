namespace Tracelings.Engine.Ads;

/// <summary>A rectangle in screen pixels, origin at the bottom-left.</summary>
public readonly record struct AdRect(float X, float Y, float Width, float Height);
