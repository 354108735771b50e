using System.Numerics;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Menus;

/// <summary>
/// Shapes drawn in code (white, to be tinted): rounded panels that slice cleanly at any size and circles.
/// They keep the UI crisp even where the art folder has no picture for a piece.
/// </summary>
public static class ProceduralSprites
{
    private static Sprite? _rounded;
    private static Sprite? _circle;

    /// <summary>A white rounded rectangle, nine-sliced with 48-pixel corners.</summary>
    public static Sprite RoundedRect => _rounded ??= MakeRounded(128, 48);

    /// <summary>A white disc, 256 pixels across.</summary>
    public static Sprite Circle => _circle ??= MakeCircle(256);

    private static Sprite MakeRounded(int size, int radius)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float cx = Math.Clamp(x + 0.5f, radius, size - radius);
                float cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                Put(px, (y * size + x) * 4, a);
            }
        var tex = new Texture2D(size, size, px, "procedural/rounded");
        return new Sprite(tex, 100f, new Vector2(0.5f, 0.5f), new Vector4(radius, radius, radius, radius), "procedural/rounded");
    }

    private static Sprite MakeCircle(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r, r));
                Put(px, (y * size + x) * 4, Math.Clamp(r - d, 0f, 1f));
            }
        return new Sprite(new Texture2D(size, size, px, "procedural/circle"), 100f, null, default, "procedural/circle");
    }

    private static void Put(byte[] px, int i, float alpha)
    {
        px[i] = px[i + 1] = px[i + 2] = 255;
        px[i + 3] = (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255);
    }
}
