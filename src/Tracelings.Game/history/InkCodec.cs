namespace Tracelings.Game.History;

/// <summary>
/// Packs strokes of timed points into a small blob: positions quantised to 1/1024 of the glyph's height
/// and times to milliseconds, each stored as the difference from the point before it in variable-length
/// integers. A careful trace of a capital costs about three bytes a point.
/// </summary>
public static class InkCodec
{
    private const byte FormatVersion = 1;
    public const float Scale = 1024f;

    public static byte[] Encode(IReadOnlyList<IReadOnlyList<InkPoint>> strokes)
    {
        var buffer = new List<byte>(16 + strokes.Sum(s => s.Count) * 4) { FormatVersion };
        WriteUnsigned(buffer, (uint)strokes.Count);
        int px = 0, py = 0, pt = 0;
        foreach (var stroke in strokes)
        {
            WriteUnsigned(buffer, (uint)stroke.Count);
            foreach (var p in stroke)
            {
                int x = (int)MathF.Round(p.X * Scale), y = (int)MathF.Round(p.Y * Scale);
                int t = Math.Max(pt, p.TimeMs);
                WriteSigned(buffer, x - px);
                WriteSigned(buffer, y - py);
                WriteUnsigned(buffer, (uint)(t - pt));
                px = x;
                py = y;
                pt = t;
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The strokes of a blob; a blob that is cut short or of an unknown format gives what could be read.</summary>
    public static List<List<InkPoint>> Decode(ReadOnlySpan<byte> blob)
    {
        var strokes = new List<List<InkPoint>>();
        if (blob.Length == 0 || blob[0] != FormatVersion) return strokes;
        int pos = 1;
        if (!TryReadUnsigned(blob, ref pos, out uint count)) return strokes;
        int px = 0, py = 0, pt = 0;
        for (uint s = 0; s < count; s++)
        {
            if (!TryReadUnsigned(blob, ref pos, out uint n)) return strokes;
            var stroke = new List<InkPoint>((int)Math.Min(n, 4096));
            strokes.Add(stroke);
            for (uint i = 0; i < n; i++)
            {
                if (!TryReadSigned(blob, ref pos, out int dx) || !TryReadSigned(blob, ref pos, out int dy) || !TryReadUnsigned(blob, ref pos, out uint dt))
                    return strokes;
                px += dx;
                py += dy;
                pt += (int)dt;
                stroke.Add(new InkPoint(px / Scale, py / Scale, pt));
            }
        }
        return strokes;
    }

    private static void WriteSigned(List<byte> b, int v) => WriteUnsigned(b, (uint)((v << 1) ^ (v >> 31)));

    private static void WriteUnsigned(List<byte> b, uint v)
    {
        while (v >= 0x80)
        {
            b.Add((byte)(v | 0x80));
            v >>= 7;
        }
        b.Add((byte)v);
    }

    private static bool TryReadSigned(ReadOnlySpan<byte> blob, ref int pos, out int value)
    {
        bool ok = TryReadUnsigned(blob, ref pos, out uint u);
        value = (int)(u >> 1) ^ -(int)(u & 1);
        return ok;
    }

    private static bool TryReadUnsigned(ReadOnlySpan<byte> blob, ref int pos, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (pos >= blob.Length) return false;
            byte b = blob[pos++];
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
