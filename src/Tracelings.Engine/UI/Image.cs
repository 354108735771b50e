using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.UI;

/// <summary>A sprite (or a solid colour when it has none) stretched over its rectangle.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public bool PreserveAspect { get; set; }
    public float FillAmount { get; set; } = 1f;

    /// <summary>How many canvas units one sprite pixel's border takes in a sliced image.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>
    /// A solid colour that reaches past the play area to the window's edges when the window is wider or taller,
    /// so a pop-up's veil dims the whole window and not only the column the scene is laid out in.
    /// </summary>
    public bool CoversWindow { get; set; }

    public override void Draw(DrawList list)
    {
        var rt = RectTransform;
        if (rt == null) return;
        if (CoversWindow && Sprite == null && DrawWindowWide(list)) return;
        var r = rt.Rect;
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.W, y1 = r.Y + r.H;
        if (Sprite != null && PreserveAspect && Type == ImageType.Simple)
        {
            float sa = Sprite.Width / (float)Sprite.Height;
            float ra = r.W / Math.Max(1e-6f, r.H);
            if (sa > ra)
            {
                float h = r.W / sa;
                y0 = r.Y + (r.H - h) / 2f;
                y1 = y0 + h;
            }
            else
            {
                float w = r.H * sa;
                x0 = r.X + (r.W - w) / 2f;
                x1 = x0 + w;
            }
        }
        var m = Transform.LocalToWorld;
        var color = DrawColor;
        var tex = Sprite?.Texture;

        if (Type == ImageType.Sliced && Sprite != null && Sprite.Border != Vector4.Zero)
        {
            DrawSliced(list, m, x0, y0, x1, y1, color);
            return;
        }
        float u1 = 1f;
        if (Type == ImageType.FilledHorizontal)
        {
            float f = Math.Clamp(FillAmount, 0f, 1f);
            if (f <= 0f) return;
            x1 = x0 + (x1 - x0) * f;
            u1 = f;
        }
        Emit(list, m, tex, x0, y0, x1, y1, new Vector4(0, 0, u1, 1), color);
    }

    private void DrawSliced(DrawList list, System.Numerics.Matrix3x2 m, float x0, float y0, float x1, float y1, Color color)
    {
        var s = Sprite!;
        var b = s.Border; // left, bottom, right, top in pixels
        float k = PixelsPerUnitMultiplier;
        float l = b.X * k, bo = b.Y * k, ri = b.Z * k, t = b.W * k;
        // Shrink borders evenly when the rectangle is smaller than they are.
        float sx = Math.Min(1f, (x1 - x0) / Math.Max(1e-6f, l + ri));
        float sy = Math.Min(1f, (y1 - y0) / Math.Max(1e-6f, bo + t));
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        float[] xs = { x0, x0 + l, x1 - ri, x1 };
        float[] ys = { y0, y0 + bo, y1 - t, y1 };
        float[] us = { 0, b.X / s.Width, 1 - b.Z / s.Width, 1 };
        float[] vs = { 1, 1 - b.Y / s.Height, b.W / s.Height, 0 }; // v from the top
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Emit(list, m, s.Texture, xs[i], ys[j], xs[i + 1], ys[j + 1], new Vector4(us[i], vs[j + 1], us[i + 1], vs[j]), color);
            }
    }

    private bool DrawWindowWide(DrawList list)
    {
        if (Screen.WindowWidth == Screen.Width && Screen.WindowHeight == Screen.Height) return false;
        if (DrawList.WindowInWorld() is not { } w) return false;
        var color = DrawColor;
        if (color.A <= 0f) return true;
        list.Quad(null, w.Min, new Vector2(w.Min.X, w.Max.Y), w.Max, new Vector2(w.Max.X, w.Min.Y), new Vector4(0, 0, 1, 1), color);
        list[list.Count - 1].CoversWindow = true;
        return true;
    }

    private static void Emit(DrawList list, System.Numerics.Matrix3x2 m, Texture2D? tex, float x0, float y0, float x1, float y1, Vector4 uv, Color color)
    {
        list.Quad(tex,
            Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            uv, color);
    }
}
