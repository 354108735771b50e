/*
 * Walks the raw bytes of a font and returns null or a short description of the first problem met,
 * keeping no state between calls. Problem is the entry point and turns reads beyond a span into a
 * result, while Check runs the stages in order: table directory and checksums, header counts,
 * character map, then glyph outlines for TrueType files. Later stages use tables and counts that
 * earlier ones have bounded, so the order matters. CheckGlyphs also records which glyphs each
 * composite uses, and CheckNesting searches that graph last.
 */
using System.Buffers.Binary;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// Reads a TrueType or OpenType file the way the native rasteriser will, in managed code and with every
/// offset checked, before the native code is ever given it. The native loader trusts the file: one damaged
/// offset, a glyph that contains itself or a point count past the glyph's end takes the whole game down.
/// </summary>
public static class FontFileCheck
{
    /// <summary>A font file is a few megabytes; past this it is not one worth drawing with.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Counts composites in a chain, without the simple glyph at its end: 16 nested composites
    /// pass, 17 are refused.
    /// </summary>
    private const int MaxComponentDepth = 16;

    /// <summary>Null when the file can be handed to the native loader; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        try
        {
            return Check(font);
        }
        catch (Exception ex) when (ex is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // The readers below slice without testing lengths first, so a truncated table surfaces
            // as one of these two exceptions. Any other exception type still reaches the caller.
            return "a table runs past the end of the file";
        }
    }

    private static string? Check(ReadOnlySpan<byte> d)
    {
        if (d.Length < 12 || d.Length > MaxFileBytes) return "not a font file of a plausible size";
        uint version = U32(d, 0);
        bool trueType = version is 0x00010000 or 0x74727565; // 1.0 or "true"
        if (!trueType && version != 0x4F54544F) return "not a TrueType or OpenType font"; // "OTTO"
        int numTables = U16(d, 4);
        if (numTables is < 4 or > 256 || 12 + numTables * 16 > d.Length) return "a damaged table directory";

        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            string tag = System.Text.Encoding.ASCII.GetString(d.Slice(rec, 4));
            uint sum = U32(d, rec + 4);
            // Held as long so that the sum of two large 32-bit values cannot wrap past the test
            // below. Once that test passes, both fit an int, because the file length is capped by
            // MaxFileBytes.
            long offset = U32(d, rec + 8), length = U32(d, rec + 12);
            if (offset + length > d.Length) return "table " + tag + " runs past the end of the file";
            if (Checksum(d.Slice((int)offset, (int)length), tag == "head") != sum) return "table " + tag + " is damaged (checksum)";
            tables[tag] = ((int)offset, (int)length);
        }
        // An "OTTO" font has no loca or glyf requirement, and its check ends after the character
        // map.
        foreach (string required in trueType ? new[] { "cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf" } : ["cmap", "head", "hhea", "hmtx", "maxp"])
            if (!tables.ContainsKey(required)) return "table " + required + " is missing";

        ReadOnlySpan<byte> head = Table(d, tables["head"]), maxp = Table(d, tables["maxp"]), hhea = Table(d, tables["hhea"]);
        int unitsPerEm = U16(head, 18), locFormat = S16(head, 50), glyphs = U16(maxp, 4), hMetrics = U16(hhea, 34);
        if (unitsPerEm is < 16 or > 16384 || locFormat is not (0 or 1)) return "a damaged head table";
        if (glyphs < 1 || hMetrics < 1 || hMetrics > glyphs) return "damaged glyph counts";
        // The first hMetrics glyphs take four bytes each and the remaining ones two. With 100
        // glyphs and 40 full metrics, at least 160 + 120 = 280 bytes are needed.
        if (tables["hmtx"].Length < hMetrics * 4 + (glyphs - hMetrics) * 2) return "the hmtx table is too short";
        if (CheckCmap(Table(d, tables["cmap"])) is { } cmap) return cmap;
        return trueType ? CheckGlyphs(Table(d, tables["loca"]), Table(d, tables["glyf"]), glyphs, locFormat) : null;
    }

    private static string? CheckCmap(ReadOnlySpan<byte> cmap)
    {
        int count = U16(cmap, 2);
        if (4 + count * 8 > cmap.Length) return "the cmap table is too short";
        for (int i = 0; i < count; i++)
        {
            long offset = U32(cmap, 4 + i * 8 + 4);
            if (offset + 4 > cmap.Length) return "a cmap subtable lies outside its table";
            ReadOnlySpan<byte> sub = cmap[(int)offset..];
            switch (U16(sub, 0))
            {
                case 4:
                    int length = U16(sub, 2), segX2 = U16(sub, 6);
                    if (length > sub.Length || segX2 % 2 != 0 || 16 + segX2 * 4 > length) return "a damaged cmap format 4";
                    // Byte positions of three of the four parallel arrays; segX2 is twice the
                    // segment count, so it is also the size of one array. With two segments (segX2
                    // = 4) ends is 14, starts is 20 after two padding bytes, and ranges is 28,
                    // past starts and deltas.
                    int ends = 14, starts = ends + segX2 + 2, ranges = starts + segX2 * 2;
                    for (int s = 0; s < segX2 / 2; s++)
                    {
                        int end = U16(sub, ends + s * 2), start = U16(sub, starts + s * 2), rangeOffset = U16(sub, ranges + s * 2);
                        if (start > end) return "a damaged cmap segment";
                        // Where the rasteriser looks up the last code of the segment must lie inside the subtable.
                        if (rangeOffset != 0 && ranges + s * 2 + rangeOffset + (end - start) * 2 + 2 > length) return "a cmap segment points outside its table";
                    }
                    break;
                case 12 or 13:
                    // Kept as long because the count comes straight from the file, and multiplying
                    // it by 12 could overflow an int and slip under the length test.
                    long groups = U32(sub, 12);
                    if (16 + groups * 12 > sub.Length) return "a damaged cmap format 12";
                    break;
            }
        }
        return null;
    }

    private static string? CheckGlyphs(ReadOnlySpan<byte> loca, ReadOnlySpan<byte> glyf, int glyphs, int locFormat)
    {
        if (loca.Length < (glyphs + 1) * (locFormat == 0 ? 2 : 4)) return "the loca table is too short";
        // An entry stays null for an empty or simple glyph, which Depth takes as the end of a
        // chain.
        var components = new List<int>[glyphs];
        for (int g = 0; g < glyphs; g++)
        {
            long start = LocaOffset(loca, locFormat, g), end = LocaOffset(loca, locFormat, g + 1);
            if (start > end || end > glyf.Length) return "glyph " + g + " lies outside the glyf table";
            // Two equal offsets mean a glyph without an outline, such as a space, which is valid
            // and has no header to read.
            if (end - start == 0) continue;
            if (end - start < 10) return "glyph " + g + " is cut short";
            ReadOnlySpan<byte> glyph = glyf[(int)start..(int)end];
            int contours = S16(glyph, 0);
            // A negative contour count marks a composite. Its list is stored in components before
            // CheckComposite fills it, ready for CheckNesting.
            string? problem = contours >= 0 ? CheckSimple(glyph, contours) : CheckComposite(glyph, glyphs, components[g] = new List<int>());
            if (problem != null) return "glyph " + g + " " + problem;
        }
        return CheckNesting(components);
    }

    /// <summary>
    /// The short format stores half the byte offset, so a stored 150 means byte 300. Callers may
    /// ask for one index past the last glyph, since that entry marks where the last glyph ends.
    /// </summary>
    private static long LocaOffset(ReadOnlySpan<byte> loca, int format, int glyph) =>
        format == 0 ? U16(loca, glyph * 2) * 2L : U32(loca, glyph * 4);

    private static string? CheckSimple(ReadOnlySpan<byte> glyph, int contours)
    {
        int at = 10;
        int points = 0;
        for (int c = 0; c < contours; c++)
        {
            // Each entry is the index of a contour's last point, so the entries must rise, and the
            // final one plus one is the point count: ends 3 and 7 give 8 points.
            int last = U16(glyph, at + c * 2);
            if (last + 1 <= points && c > 0) return "has contours out of order";
            points = last + 1;
        }
        at += contours * 2;
        // Steps over the instruction length and the instructions themselves to reach the flags.
        at += 2 + U16(glyph, at);
        // Flags, with their repeats, then x and y coordinates of the sizes the flags give.
        int xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            byte flag = glyph[at++];
            // Bit 8 says the next byte holds the number of extra uses of this flag. Flag 0x0A
            // followed by 3 covers four points, with one x byte and two y bytes each, adding 4 and
            // 8 bytes.
            int repeat = (flag & 8) != 0 ? glyph[at++] + 1 : 1;
            int x = (flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2;
            int y = (flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2;
            xBytes += x * repeat;
            yBytes += y * repeat;
            p += repeat;
        }
        // Only the total size of the coordinates matters, so they are not decoded. Spare bytes
        // after them are accepted as padding.
        return at + xBytes + yBytes > glyph.Length ? "has points past its end" : null;
    }

    private static string? CheckComposite(ReadOnlySpan<byte> glyph, int glyphs, List<int> parts)
    {
        int at = 10;
        while (true)
        {
            int flags = U16(glyph, at), index = U16(glyph, at + 2);
            if (index >= glyphs) return "uses a glyph that does not exist";
            parts.Add(index);
            // Part records vary in length: four bytes of flags and index, two or four of
            // arguments, then up to eight of scaling. Flags 0x29 give 4 + 4 + 2 = 10 bytes, and
            // bit 0x20 announces another part. Since at grows each round, the length test ends the
            // loop on a damaged glyph.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length) return "has parts past its end";
            if ((flags & 0x20) == 0) return null;
        }
    }

    // The rasteriser follows composite glyphs by recursion: a glyph that contains itself never ends.
    private static string? CheckNesting(List<int>?[] components)
    {
        // Shared by the whole search so that a part used by many glyphs is measured once; zero
        // means not measured yet.
        var depth = new int[components.Length];
        for (int g = 0; g < components.Length; g++)
            if (components[g] != null && Depth(g, components, depth, 0) > MaxComponentDepth)
                return "composite glyphs nest too deep or contain themselves";
        return null;
    }

    private static int Depth(int g, List<int>?[] components, int[] depth, int level)
    {
        // Must come before the other tests, as it is what stops a cycle. A glyph containing itself
        // reaches level 17, and that value grows on the way back up, so the starting glyph ends
        // above the limit and CheckNesting fails it.
        if (level > MaxComponentDepth) return level;
        if (components[g] is not { } parts) return 0;
        if (depth[g] != 0) return depth[g];
        int deepest = 0;
        foreach (int part in parts)
            deepest = Math.Max(deepest, Depth(part, components, depth, level + 1));
        return depth[g] = deepest + 1;
    }

    private static uint Checksum(ReadOnlySpan<byte> table, bool isHead)
    {
        uint sum = 0;
        // Adds the table as big-endian 32-bit words, wrapping on overflow, with zeros filling out
        // a short last word. The bytes 00 00 00 01 02 give 1 + 0x02000000 = 0x02000001.
        for (int i = 0; i < table.Length; i += 4)
        {
            uint word = 0;
            for (int b = 0; b < 4; b++)
                word = word << 8 | (i + b < table.Length ? table[i + b] : 0u);
            // The head table's own adjustment field is left out of its sum.
            if (isHead && i == 8) word = 0;
            sum += word;
        }
        return sum;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> d, (int Offset, int Length) t) => d.Slice(t.Offset, t.Length);

    /// <summary>
    /// Font files are big-endian. Slicing or reading past the end throws
    /// ArgumentOutOfRangeException, which Problem relies on.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static int S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
