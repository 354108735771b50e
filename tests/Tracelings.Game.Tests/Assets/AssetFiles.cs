/*
 * Gives the asset tests their view of the repository: paths to committed files, the alphabet
 * table, the word list, decoded PNG pixels and OGG durations. The repository root is found once,
 * and each relative path passed to PathOf is resolved under its assets folder. The alphabet table
 * is parsed on first use and then shared, while word lists, pictures and sounds are read from disk
 * again on each call. Broken input mostly surfaces as an exception, which fails the calling test.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Tracelings.Game.Tests.Assets;

/// <summary>Reads the committed assets and the forge's alphabet table straight from the repository.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// Must stay above Dir: static initialisers run in textual order, and Dir is built from this
    /// value.
    /// </summary>
    public static readonly string Root = FindRoot();
    public static readonly string Dir = Path.Combine(Root, "assets");

    /// <summary>
    /// Composes accents first, so "e" followed by a combining acute finds a file whose name holds
    /// the single character "é".
    /// </summary>
    public static string PathOf(string rel) => Path.Combine(Dir, rel.Normalize(NormalizationForm.FormC));

    private static string FindRoot()
    {
        // Climbs from the test's output folder until a folder holds Tracelings.slnx; past the
        // drive's root dir becomes null, which ends the loop and throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tracelings.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    internal sealed record Sym(string Name, int Code, string Sound, string Set)
    {
        /// <summary>
        /// Six lower-case hex digits, the stem of the symbol's asset files: "A" is 65 and gives
        /// "000041".
        /// </summary>
        public string Hex => Code.ToString("x6", System.Globalization.CultureInfo.InvariantCulture);
    }

    internal sealed record Lang(string Id, string Prefix, bool Directions, IReadOnlyList<Sym> Symbols)
    {
        public IEnumerable<Sym> Set(string set) => Symbols.Where(s => s.Set == set);
    }

    private static readonly Lazy<IReadOnlyList<Lang>> LangsLazy = new(LoadLangs);
    public static IReadOnlyList<Lang> Langs => LangsLazy.Value;
    /// <summary>
    /// Throws when no language has the prefix, so a misspelt one fails at once.
    /// </summary>
    public static Lang ByPrefix(string prefix) => Langs.First(l => l.Prefix == prefix);

    private static IReadOnlyList<Lang> LoadLangs()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "tools", "Tracelings.AssetForge", "data", "alphabets.json")));
        var list = new List<Lang>();
        foreach (var l in doc.RootElement.GetProperty("languages").EnumerateArray())
        {
            var syms = new List<Sym>();
            foreach (var set in l.GetProperty("sets").EnumerateObject())
            {
                // A set is written in one of two ways: "U+" and a code point that starts a run of
                // 26 letters, or the symbols themselves separated by spaces.
                var text = set.Value.GetString()!;
                if (text.StartsWith("U+", StringComparison.Ordinal))
                {
                    // Reads exactly five hex digits after "U+". The 26 code points from there take
                    // the sounds "a" to "z" in order, so first + 2 sounds as "c"; their Name stays
                    // empty.
                    int first = Convert.ToInt32(text[2..7], 16);
                    for (int i = 0; i < 26; i++) syms.Add(new Sym("", first + i, ((char)('a' + i)).ToString(), set.Name));
                    continue;
                }
                foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    // The visible mark stands for a space tile, since the split above would
                    // swallow a real space.
                    var name = tok == "␠" ? " " : tok;
                    // The code is the first UTF-16 unit of the name, and the lower-case sound lets
                    // "A" and "a" share one.
                    syms.Add(new Sym(name, name[0], name.ToLowerInvariant(), set.Name));
                }
            }
            list.Add(new Lang(l.GetProperty("id").GetString()!, l.GetProperty("prefix").GetString()!, l.GetProperty("directions").GetBoolean(), syms));
        }
        return list;
    }

    /// <summary>Word-list columns in file order after the icon and set: en_us, it, es, fr, ru, de.</summary>
    public static readonly string[] WordColumns = ["en", "it", "es", "fr", "ru", "de"];

    /// <summary>
    /// Trimming also removes the carriage return of a CRLF line; lines with fewer than two cells,
    /// such as blank ones, are dropped.
    /// </summary>
    public static List<string[]> WordLines() =>
        File.ReadAllText(PathOf("words_info.txt"), Encoding.UTF8).Split('\n')
            .Select(l => l.Split(',').Select(c => c.Trim()).ToArray()).Where(c => c.Length >= 2).ToList();

    public static List<string> Words(string prefix)
    {
        // Icon and set fill columns 0 and 1, so "en" is column 2 and "de" column 7. The prefix
        // must be one of WordColumns.
        int col = 2 + Array.IndexOf(WordColumns, prefix);
        // Only the text before the first "|" counts as the word, and "nil" marks a language
        // without one.
        return WordLines().Select(c => c[col].Split('|')[0].Trim()).Where(w => w != "nil").ToList();
    }

    /// <summary>A small PNG reader for the forge's own output: 8-bit RGBA, not interlaced.</summary>
    public static (int W, int H, byte[] Rgba) ReadPng(string rel)
    {
        var bytes = File.ReadAllBytes(PathOf(rel));
        // Starts after the 8-byte PNG signature.
        int pos = 8, w = 0, h = 0, colourType = 0;
        using var idat = new MemoryStream();
        while (pos < bytes.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            var type = Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, len);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                colourType = data[9];
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException(rel + ": not 8-bit non-interlaced");
            }
            else if (type == "IDAT") idat.Write(data);
            // Length, type and checksum take 4 bytes each around the data; the checksum is not
            // verified.
            pos += 12 + len;
        }
        int bpp = colourType switch { 6 => 4, 2 => 3, 4 => 2, 0 => 1, _ => throw new InvalidDataException(rel + ": colour type " + colourType) };
        // The IDAT chunks together form one zlib stream, so they are joined first and inflated
        // only here.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var src = raw.ToArray();
        int stride = w * bpp;
        var px = new byte[h * stride];
        for (int y = 0; y < h; y++)
        {
            // Each row is stored with a filter byte in front, hence stride + 1. Filters predict a
            // byte from its decoded neighbours to the left (a), above (b) and above left (c),
            // which count as 0 outside the picture, so rows must be decoded from the top down.
            int f = src[y * (stride + 1)];
            for (int x = 0; x < stride; x++)
            {
                int v = src[y * (stride + 1) + 1 + x];
                int a = x >= bpp ? px[y * stride + x - bpp] : 0;
                int b = y > 0 ? px[(y - 1) * stride + x] : 0;
                int c = x >= bpp && y > 0 ? px[(y - 1) * stride + x - bpp] : 0;
                v += f switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => Paeth(a, b, c), _ => 0 };
                // The cast keeps the sum modulo 256, as PNG filters require: 200 + 100 is stored
                // as 44.
                px[y * stride + x] = (byte)v;
            }
        }
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            switch (bpp)
            {
                case 4: Array.Copy(px, i * 4, rgba, i * 4, 4); break;
                case 3: rgba[i * 4] = px[i * 3]; rgba[i * 4 + 1] = px[i * 3 + 1]; rgba[i * 4 + 2] = px[i * 3 + 2]; rgba[i * 4 + 3] = 255; break;
                case 2: rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = px[i * 2]; rgba[i * 4 + 3] = px[i * 2 + 1]; break;
                default: rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = px[i]; rgba[i * 4 + 3] = 255; break;
            }
        }
        return (w, h, rgba);
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Duration of an OGG Vorbis file from the last page's granule position.</summary>
    public static double OggSeconds(string rel)
    {
        var b = File.ReadAllBytes(PathOf(rel));
        if (Encoding.ASCII.GetString(b, 0, 4) != "OggS") throw new InvalidDataException(rel + ": not OGG");
        // The first page has a 27-byte header and a one-byte segment table; the sample rate lies
        // 12 bytes into the Vorbis packet after them.
        int rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28 + 12));
        // Searches backwards for the last page. Starting 14 bytes from the end leaves room for the
        // 8-byte granule position at i + 6, which counts samples.
        for (int i = b.Length - 14; i >= 0; i--)
        {
            if (b[i] == 'O' && b[i + 1] == 'g' && b[i + 2] == 'g' && b[i + 3] == 'S')
                return BinaryPrimitives.ReadInt64LittleEndian(b.AsSpan(i + 6)) / (double)rate;
        }
        return 0;
    }
}
