/*
 * Draws the demo's pictures pixel by pixel into RGBA byte arrays and wraps each in a texture and
 * sprite. Both drawing methods measure distances from pixel centres, hence the added 0.5, and
 * store their colours through Set.
 */
using Tracelings.Engine.Rendering;

namespace Tracelings.App.Demo;

/// <summary>Pictures the demo draws itself, so it runs with no assets at all.</summary>
internal static class DemoTextures
{
    /// <summary>A white rounded rectangle with soft edges, for a nine-sliced button.</summary>
    public static Sprite RoundedPanel(int size = 96, int radius = 40)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Nearest point of the inner rectangle, which spans 40 to 56 at the default sizes.
                // Pixel (0,0) lies about 55.9 from it and turns transparent; (0,48) lies 39.5 away
                // and stays opaque. Clamp throws if radius exceeds half of size.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                Set(px, size, x, y, 255, 255, 255, a);
            }
        return new Sprite(new Texture2D(size, size, px, "demo-panel"), 100f, null, new System.Numerics.Vector4(radius, radius, radius, radius));
    }

    /// <summary>A round, smiling yellow face with a dark outline.</summary>
    public static Sprite Smiley(int size = 128)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f, r = size / 2f - 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Skipped pixels keep the array's zeros, so the corners stay transparent.
                if (d > r) continue;
                bool outline = d > r - size * 0.06f;
                bool eye = Dist(dx, dy, -r * 0.35f, -r * 0.25f) < r * 0.12f || Dist(dx, dy, r * 0.35f, -r * 0.25f) < r * 0.12f;
                float md = Dist(dx, dy, 0, r * 0.05f);
                // A ring around a point just below the centre, cut to its lower part: positive dy
                // is down, as in the eyes' negative offsets.
                bool mouth = dy > r * 0.2f && md > r * 0.45f && md < r * 0.58f;
                if (outline || eye || mouth) Set(px, size, x, y, 60, 40, 30, 1f);
                else Set(px, size, x, y, 255, 205, 40, 1f);
            }
        return new Sprite(new Texture2D(size, size, px, "demo-smiley"), 100f);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static void Set(byte[] px, int size, int x, int y, byte r, byte g, byte b, float a)
    {
        // Rows follow one another, four bytes a pixel; a must lie within 0 to 1 to fit its byte.
        int i = (y * size + x) * 4;
        px[i] = r;
        px[i + 1] = g;
        px[i + 2] = b;
        px[i + 3] = (byte)MathF.Round(a * 255f);
    }
}
