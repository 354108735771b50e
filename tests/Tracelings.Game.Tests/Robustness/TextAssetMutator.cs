using System.Text;

namespace Tracelings.Game.Tests.Robustness;

/// <summary>Ways to damage one line of a comma-separated text asset, and whether the parser must report the result.</summary>
public enum LineDamage
{
    MissingColumns,
    ExtraColumns,
    NotAnInteger,
    RepeatedKey,
    Empty,
    EnormousWithoutCommas,
    EnormousWord,
    InvalidUtf8,
    Binary,
}

/// <summary>
/// Produces a damaged copy of a text asset from a seed: a few lines replaced by one kind of damage, each
/// damaged line still one line (no new line feeds), so line numbers stay comparable with the original.
/// </summary>
internal sealed class TextAssetMutator
{
    private readonly string[] _lines;
    private readonly int _columns;

    public TextAssetMutator(string text, int columns)
    {
        _lines = text.TrimEnd('\n').Split('\n');
        _columns = columns;
    }

    public int LineCount => _lines.Length;

    /// <summary>The damaged file's bytes and the zero-based lines that were damaged.</summary>
    public (byte[] Bytes, SortedSet<int> Damaged) Damage(LineDamage kind, Random random, int count)
    {
        var damaged = new SortedSet<int>();
        // Line 0 stays intact so that a repeated key always has an original to repeat.
        while (damaged.Count < Math.Min(count, _lines.Length - 1)) damaged.Add(random.Next(1, _lines.Length));
        var output = new MemoryStream();
        for (int i = 0; i < _lines.Length; i++)
        {
            byte[] line = damaged.Contains(i) ? DamageLine(kind, _lines[i], random) : Encoding.UTF8.GetBytes(_lines[i]);
            output.Write(line);
            output.WriteByte((byte)'\n');
        }
        return (output.ToArray(), damaged);
    }

    private byte[] DamageLine(LineDamage kind, string line, Random random)
    {
        var cols = line.Split(',').ToList();
        switch (kind)
        {
            case LineDamage.MissingColumns:
                int keep = random.Next(2, _columns);
                return Utf8(string.Join(",", cols.Take(keep)));
            case LineDamage.ExtraColumns:
                int extra = random.Next(1, 4);
                for (int e = 0; e < extra; e++) cols.Insert(random.Next(1, cols.Count + 1), "extra" + e);
                return Utf8(string.Join(",", cols));
            case LineDamage.NotAnInteger:
                string[] notNumbers = { "x", "1.5", "", " ", "٣", "99999999999999999999", "0x3", "1e2", "--1" };
                cols[1] = notNumbers[random.Next(notNumbers.Length)];
                return Utf8(string.Join(",", cols));
            case LineDamage.RepeatedKey:
                cols[0] = _lines[0].Split(',')[0];
                return Utf8(string.Join(",", cols));
            case LineDamage.Empty:
                return Utf8(random.Next(2) == 0 ? "" : "  \t\r");
            case LineDamage.EnormousWithoutCommas:
                return Utf8(new string((char)random.Next('a', 'z' + 1), random.Next(100_000, 400_000)));
            case LineDamage.EnormousWord:
                cols[^1] = new string('w', random.Next(100_000, 400_000));
                return Utf8(string.Join(",", cols));
            case LineDamage.InvalidUtf8:
            {
                // Stray continuation bytes, overlong forms and lone surrogates' encodings inside a word.
                byte[][] junk = { new byte[] { 0x80 }, new byte[] { 0xC0, 0xAF }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xFF, 0xFE }, new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 } };
                int c = random.Next(2, cols.Count);
                var bytes = new List<byte>(Utf8(string.Join(",", cols.Take(c))));
                bytes.Add((byte)',');
                bytes.AddRange(junk[random.Next(junk.Length)]);
                bytes.AddRange(Utf8(cols[c]));
                foreach (var rest in cols.Skip(c + 1)) { bytes.Add((byte)','); bytes.AddRange(Utf8(rest)); }
                return bytes.ToArray();
            }
            case LineDamage.Binary:
            {
                var bytes = new byte[random.Next(1, 600)];
                random.NextBytes(bytes);
                for (int b = 0; b < bytes.Length; b++) if (bytes[b] == (byte)'\n') bytes[b] = 0;
                return bytes;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
}
