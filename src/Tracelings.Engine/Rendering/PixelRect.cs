namespace Tracelings.Engine.Rendering;

/// <summary>A rectangle of screen pixels: its bottom-left pixel and its size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
