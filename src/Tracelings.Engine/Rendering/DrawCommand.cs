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

    /// <summary>The texture's version when the command was recorded (a redrawn picture is a change).</summary>
    public int TextureVersion;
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

    /// <summary>Drawn over the whole window, not only the play area (a pop-up's veil dims the sides too).</summary>
    public bool CoversWindow;

    /// <summary>Whether drawing this and <paramref name="o"/> puts the same pixels on screen.</summary>
    public bool SameAs(DrawCommand o)
    {
        if (Kind != o.Kind || !ReferenceEquals(Texture, o.Texture) || TextureVersion != o.TextureVersion
            || C0 != o.C0 || C1 != o.C1 || C2 != o.C2 || C3 != o.C3 || Uv != o.Uv || Color != o.Color
            || PointCount != o.PointCount || Thickness != o.Thickness || FontSize != o.FontSize
            || CoversWindow != o.CoversWindow || !ReferenceEquals(Source, o.Source) || !string.Equals(Text, o.Text, StringComparison.Ordinal))
            return false;
        if (PointCount == 0) return true;
        if (Points == null || o.Points == null) return Points == o.Points;
        return Points.AsSpan(0, PointCount).SequenceEqual(o.Points.AsSpan(0, PointCount));
    }

    // The line renderer hands over its own point array and moves the points in place; what was shown is
    // kept in a copy so that the next frame's points can be told from it.
    private Vector2[]? _shownPoints;

    internal void KeepPoints()
    {
        if (Points == null || PointCount == 0) return;
        if (_shownPoints == null || _shownPoints.Length < PointCount) _shownPoints = new Vector2[Math.Max(PointCount, Math.Max(16, (_shownPoints?.Length ?? 0) * 2))];
        Points.AsSpan(0, PointCount).CopyTo(_shownPoints);
        Points = _shownPoints;
    }
}
