using System.Numerics;

namespace Tracelings.Engine.Rendering;

public enum DrawKind
{
    Quad,
    Polyline,
    Text,
}

/// <summary>
/// One thing to draw, in world units. Quads carry their four corners (bottom-left, top-left, top-right,
/// bottom-right) and texture coordinates (u0, v0 at the top-left, v down); a quad without a texture is a
/// solid fill. Polylines carry points and a thickness; text carries one laid-out line.
/// </summary>
public sealed class DrawCommand
{
    public DrawKind Kind;
    public Texture2D? Texture;
    public Vector2 C0, C1, C2, C3;
    public Vector4 Uv = new(0, 0, 1, 1);
    public Color Color = Color.White;
    public Vector2[]? Points;
    public int PointCount;
    public float Thickness;
    public string? Text;
    public float FontSize;

    /// <summary>Text in the bold face (the default) or the regular one.</summary>
    public bool Bold = true;

    public object? Source;
}
