using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>The sprite's four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2[] GetWorldCorners()
    {
        var corners = new Vector2[4];
        if (Sprite == null)
        {
            var p = Transform.Position;
            Array.Fill(corners, new Vector2(p.X, p.Y));
            return corners;
        }
        var size = Sprite.Size;
        float x0 = -Sprite.Pivot.X * size.X, y0 = -Sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X, y1 = y0 + size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(x0, y0), m);
        corners[1] = Vector2.Transform(new Vector2(x0, y1), m);
        corners[2] = Vector2.Transform(new Vector2(x1, y1), m);
        corners[3] = Vector2.Transform(new Vector2(x1, y0), m);
        return corners;
    }

    public override void Draw(DrawList list)
    {
        if (Sprite == null) return;
        var c = GetWorldCorners();
        var uv = new Vector4(FlipX ? 1 : 0, FlipY ? 1 : 0, FlipX ? 0 : 1, FlipY ? 0 : 1);
        list.Quad(Sprite.Texture, c[0], c[1], c[2], c[3], uv, Color);
    }

    public override Bounds Bounds => Bounds.FromPoints(GetWorldCorners());
}
