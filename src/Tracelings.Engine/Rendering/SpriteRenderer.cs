using System.Numerics;

namespace Tracelings.Engine.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>
    /// A backdrop fitted to the play area: where the window is wider or taller than the play area, the
    /// picture carries on to the window's edges in mirrored copies, so its edges always meet seamlessly.
    /// </summary>
    public bool FillsWindow { get; set; }

    private const int MaxCopiesPerSide = 8;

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
        if (FillsWindow) DrawMirroredCopies(list, c, uv);
    }

    private void DrawMirroredCopies(DrawList list, Vector2[] c, Vector4 uv)
    {
        if (Screen.WindowWidth == Screen.Width && Screen.WindowHeight == Screen.Height) return;
        var cam = Camera.Main;
        if (cam == null) return;
        float ppu = cam.PixelsPerUnit;
        if (ppu <= 0) return;
        var centre = cam.Transform.Position;
        float left = centre.X - (Screen.Width / 2f + Screen.PlayAreaX) / ppu;
        float right = centre.X + (Screen.WindowWidth - Screen.PlayAreaX - Screen.Width / 2f) / ppu;
        float bottom = centre.Y - (Screen.Height / 2f + Screen.PlayAreaY) / ppu;
        float top = centre.Y + (Screen.WindowHeight - Screen.PlayAreaY - Screen.Height / 2f) / ppu;
        var b = Bounds.FromPoints(c);
        float w = b.Size.X, h = b.Size.Y;
        if (w <= 1e-4f || h <= 1e-4f) return;
        int west = Copies(b.Min.X - left, w), east = Copies(right - b.Max.X, w);
        int south = Copies(b.Min.Y - bottom, h), north = Copies(top - b.Max.Y, h);
        for (int j = -south; j <= north; j++)
        {
            for (int i = -west; i <= east; i++)
            {
                if (i == 0 && j == 0) continue;
                var d = new Vector2(i * w, j * h);
                // Every other copy is a mirror image, so neighbouring edges are the same pixels.
                var m = uv;
                if ((i & 1) != 0) m = new Vector4(m.Z, m.Y, m.X, m.W);
                if ((j & 1) != 0) m = new Vector4(m.X, m.W, m.Z, m.Y);
                list.Quad(Sprite!.Texture, c[0] + d, c[1] + d, c[2] + d, c[3] + d, m, Color);
            }
        }
    }

    private static int Copies(float gap, float size) =>
        gap <= 1e-3f ? 0 : Math.Min(MaxCopiesPerSide, (int)MathF.Ceiling(gap / size - 1e-3f));

    public override Bounds Bounds => Bounds.FromPoints(GetWorldCorners());
}
