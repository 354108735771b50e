/*
 * Turns a font file into per-character advances and line metrics, scaled to the em so that they
 * can be multiplied by any font size. Load reads the file and Parse locates its tables, takes the
 * line metrics and joins the code point to glyph pairs from ReadCmap with the glyph advances. An
 * exception on that path makes Load return the shared Approximate instance instead. The advance
 * table is filled during Parse and only read afterwards, by AdvanceOf and through it Measure.
 */
using System.Buffers.Binary;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// Horizontal metrics read straight from a TrueType file, so that text is laid out identically by the
/// window and by headless runs. Falls back to an average advance when no font is available.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>
    /// Keyed by Unicode code point, not glyph index. It stays empty in Approximate, where each
    /// character therefore gets the fallback advance.
    /// </summary>
    private readonly Dictionary<int, float> _advance = new();
    private readonly float _fallbackAdvance;

    private FontMetrics(string? path, float ascent, float descent, float lineGap, float fallback)
    {
        Path = path;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        _fallbackAdvance = fallback;
    }

    /// <summary>
    /// Null only for Approximate, which is how a caller can tell that Load did not get metrics from
    /// the file.
    /// </summary>
    public string? Path { get; }

    /// <summary>Ascent, descent (positive) and line gap as fractions of the em.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float LineGap { get; }
    /// <summary>
    /// Baseline-to-baseline distance in ems: 0.9 + 0.25 + 0.05 = 1.2 for Approximate, or 24 units
    /// at size 20.
    /// </summary>
    public float LineHeight => Ascent + Descent + LineGap;

    public static FontMetrics Approximate { get; } = new(null, 0.9f, 0.25f, 0.05f, 0.56f);

    /// <summary>Advance of a code point in ems.</summary>
    public float AdvanceOf(int codePoint) => _advance.TryGetValue(codePoint, out var a) ? a : _fallbackAdvance;

    /// <summary>Width of a string at a given size, in the same units as the size.</summary>
    public float Measure(string text, float size)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            // Moves i onto the second half of a surrogate pair, so that a pair adds one advance
            // rather than two.
            int cp = CharExtensions.ConvertToUtf32OrSelf(text, ref i);
            w += AdvanceOf(cp);
        }
        return w * size;
    }

    public static FontMetrics Load(string path)
    {
        try
        {
            var data = File.ReadAllBytes(path);
            return Parse(data, path);
        }
        catch (Exception)
        {
            return Approximate;
        }
    }

    private static FontMetrics Parse(byte[] d, string path)
    {
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(4));
        var tables = new Dictionary<string, int>();
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d, rec, 4);
            // Offsets count from the start of the file. A table missing from this map throws at
            // the lookups below, which sends Load to Approximate.
            tables[tag] = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
        }
        int head = tables["head"], hhea = tables["hhea"], hmtx = tables["hmtx"], cmap = tables["cmap"];
        float upem = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(head + 18));
        float ascent = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 4)) / upem;
        // The file stores descent as negative below the baseline, so the sign is flipped: -500 at
        // 2000 units per em becomes 0.25.
        float descent = -BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 6)) / upem;
        float gap = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(hhea + 8)) / upem;
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hhea + 34));

        float GlyphAdvance(int glyph)
        {
            // Glyphs past the last full metric share its advance: with three metrics, glyph 7 uses
            // entry 2.
            int g = Math.Min(glyph, numHMetrics - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hmtx + g * 4)) / upem;
        }

        // Glyph 0 is the font's missing-character glyph, so its width stands for unmapped
        // characters unless it is zero.
        var metrics = new FontMetrics(path, ascent, descent, gap, GlyphAdvance(0) > 0 ? GlyphAdvance(0) : 0.56f);
        foreach (var (cp, glyph) in ReadCmap(d, cmap))
            metrics._advance[cp] = GlyphAdvance(glyph);
        return metrics;
    }

    private static IEnumerable<(int CodePoint, int Glyph)> ReadCmap(byte[] d, int cmap)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + 2));
        int best = -1, bestFormat = 0;
        for (int i = 0; i < n; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(rec));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
            int format = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(cmap + offset));
            // Accepts only Unicode (0) and Windows (3) subtables. Format 12 wins because it
            // reaches beyond 0xFFFF; once one is found, a later format 4 cannot replace it.
            if ((platform == 0 || platform == 3) && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = cmap + offset;
                bestFormat = format;
            }
        }
        var result = new List<(int, int)>();
        // Without a usable subtable the font keeps its own line metrics, and characters take the
        // fallback advance.
        if (best < 0) return result;
        if (bestFormat == 4)
        {
            int segX2 = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(best + 6));
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(ends + s * 2));
                int start = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(starts + s * 2));
                int delta = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(deltas + s * 2));
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(ranges + s * 2));
                // 0xFFFF is the format's closing marker rather than a character, so it is left
                // out.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int g;
                    // Glyph numbers wrap at 65536, hence the mask. Code 65 with delta -29 gives
                    // glyph 36.
                    if (rangeOffset == 0) g = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts bytes from its own slot in the array, so with an
                        // offset of 8 the third code of a segment is read 8 + 4 = 12 bytes after
                        // that slot.
                        int addr = ranges + s * 2 + rangeOffset + (c - start) * 2;
                        g = BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(addr));
                        // A stored zero means no glyph and must stay zero; adding delta would turn
                        // it into a real one.
                        if (g != 0) g = (g + delta) & 0xFFFF;
                    }
                    if (g != 0) result.Add((c, g));
                }
            }
        }
        else
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(best + 12));
            for (int i = 0; i < groups; i++)
            {
                int rec = best + 16 + i * 12;
                int start = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec));
                int end = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 4));
                int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(rec + 8));
                // Codes in a group map to consecutive glyphs: if 0x1F600 is glyph 500, 0x1F602 is
                // 502. The limit of 0x30000 codes keeps a damaged group from filling memory.
                for (int c = start; c <= end && c - start < 0x30000; c++) result.Add((c, glyph + c - start));
            }
        }
        return result;
    }
}

internal static class CharExtensions
{
    /// <summary>
    /// Leaves i on the last char consumed, so the caller's own increment moves to the next
    /// character. An unpaired surrogate is returned as its own value instead of throwing.
    /// </summary>
    public static int ConvertToUtf32OrSelf(string s, ref int i)
    {
        if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            int cp = char.ConvertToUtf32(s[i], s[i + 1]);
            i++;
            return cp;
        }
        return s[i];
    }
}
