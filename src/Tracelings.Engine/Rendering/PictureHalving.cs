namespace Tracelings.Engine.Rendering;

/// <summary>
/// Smaller copies of a picture for a renderer that draws it much smaller than it is: a word picture of
/// 512×512 drawn 108 pixels wide costs the software renderer behind a window a megabyte of memory and
/// samples only one texel in twenty of it (which is also why it shimmers as it moves). A copy halved while
/// it keeps a texel for every pixel each way looks the same, filtered instead of skipped.
/// </summary>
public static class PictureHalving
{
    /// <summary>At most this many halvings (an eighth of each side).</summary>
    public const int MostLevels = 3;

    /// <summary>
    /// Texels kept per drawn pixel, each way, at the level chosen: as a GPU picks its mipmap, never fewer
    /// texels than pixels. A picture drawn larger than its copy covers goes up again (see <see cref="Covers"/>).
    /// </summary>
    public const float TexelsPerPixel = 1.0f;

    /// <summary>
    /// How many times a <paramref name="width"/> × <paramref name="height"/> picture drawn at
    /// <paramref name="drawnWidth"/> × <paramref name="drawnHeight"/> pixels can be halved and still have
    /// <see cref="TexelsPerPixel"/> texels per pixel both ways.
    /// </summary>
    public static int LevelFor(int width, int height, float drawnWidth, float drawnHeight)
    {
        if (!(drawnWidth > 0) || !(drawnHeight > 0)) return 0;
        int level = 0;
        while (level < MostLevels)
        {
            int next = level + 1;
            if (Side(width, next) < drawnWidth * TexelsPerPixel || Side(height, next) < drawnHeight * TexelsPerPixel) break;
            level = next;
        }
        return level;
    }

    /// <summary>
    /// A side of the copy at <paramref name="level"/>. An odd side keeps its last part-block as a texel of
    /// its own, so the copy is stretched over the picture's coordinates by under half a copy texel.
    /// </summary>
    public static int Side(int side, int level) => (side + (1 << level) - 1) >> level;

    /// <summary>Whether a copy at <paramref name="level"/> still has a texel per pixel at this drawn size (else a larger copy is due).</summary>
    public static bool Covers(int width, int height, int level, float drawnWidth, float drawnHeight) =>
        Side(width, level) >= drawnWidth && Side(height, level) >= drawnHeight;

    /// <summary>
    /// The RGBA picture (straight alpha, rows from the top) at 1/2^<paramref name="level"/> of its size
    /// (<see cref="Side"/>): each texel the average of the block it replaces, colour weighted by alpha, so
    /// clear texels (whatever colour they hold) never tint an edge; a block cut by the picture's edge
    /// averages the texels it has, so an opaque edge stays opaque. Written into <paramref name="into"/>,
    /// which must hold the copy.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> rgba, int width, int height, int level, Span<byte> into)
    {
        int unit = 1 << level, w = Side(width, level), h = Side(height, level);
        if (rgba.Length < width * height * 4 || into.Length < w * h * 4) throw new ArgumentException("The buffers do not fit the sizes.");
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                long r = 0, g = 0, b = 0, a = 0;
                int across = Math.Min(unit, width - x * unit), down = Math.Min(unit, height - y * unit), n = across * down;
                for (int dy = 0; dy < down; dy++)
                {
                    int i = ((y * unit + dy) * width + x * unit) * 4;
                    for (int dx = 0; dx < across; dx++, i += 4)
                    {
                        int alpha = rgba[i + 3];
                        r += rgba[i] * alpha;
                        g += rgba[i + 1] * alpha;
                        b += rgba[i + 2] * alpha;
                        a += alpha;
                    }
                }
                int o = (y * w + x) * 4;
                if (a == 0)
                {
                    into.Slice(o, 4).Clear();
                    continue;
                }
                into[o] = (byte)((r + a / 2) / a);
                into[o + 1] = (byte)((g + a / 2) / a);
                into[o + 2] = (byte)((b + a / 2) / a);
                into[o + 3] = (byte)((a + n / 2) / n);
            }
        }
    }
}
