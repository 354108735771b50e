/*
 * Compares the fast PNG decoder with the general one on a sample of the repository's own assets,
 * and checks that it answers null for damaged input. The asset folder is found once, by walking up
 * to the solution file, and both the sampled and the damaged pictures are read from it. Damage is
 * done to bytes in memory, so the assets themselves are not changed.
 */
using Tracelings.Engine.Resources;

namespace Tracelings.Engine.Tests.Robustness;

public sealed class PngFastPathTests
{
    private static readonly string Assets = FindAssets();

    private static string FindAssets()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tracelings.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "assets");
    }

    // One picture of each kind the game loads: full-screen backgrounds, glyphs, letters, icons, characters, UI.
    public static TheoryData<string> Pictures()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "backgrounds", "symspr", "letters", "wordIcons", "characters", "ui", "trophies", "effects" })
        {
            var dir = Path.Combine(Assets, folder);
            // A folder that does not exist adds no cases instead of failing the whole theory.
            if (!Directory.Exists(dir)) continue;
            var files = Directory.GetFiles(dir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();
            // Takes up to three files spread over the ordinal order, so the choice does not depend
            // on how the file system lists them. Ten files give a step of 3 and indexes 0, 3 and
            // 6; with fewer than three, Max keeps the step at 1 and avoids a modulo by zero.
            foreach (var f in files.Where((_, i) => i % Math.Max(1, files.Length / 3) == 0).Take(3)) data.Add(Path.GetRelativePath(Assets, f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Decodes_exactly_as_the_general_decoder(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Assets, file));
        var general = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);

        var fast = PngFastPath.TryDecode(bytes);

        // Null is how the fast path refuses a file, so a picture it declines fails here instead of
        // passing unnoticed.
        Assert.NotNull(fast);
        Assert.Equal((general.Width, general.Height), (fast.Value.Width, fast.Value.Height));
        Assert.True(general.Data.AsSpan().SequenceEqual(fast.Value.Rgba), file + ": pixels differ");
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("inflate data damaged")]
    [InlineData("unknown filter")]
    [InlineData("not a png")]
    public void Damaged_files_are_refused_not_thrown(string damage)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Assets, "backgrounds", "default.png"));
        int idat = bytes.AsSpan().IndexOf("IDAT"u8);
        switch (damage)
        {
            case "truncated": bytes = bytes[..(bytes.Length / 2)]; break;
            // The chunk data starts 4 bytes after the type name, so the damage begins 6 bytes into
            // it, past the two-byte zlib header.
            case "inflate data damaged": for (int i = idat + 10; i < idat + 200 && i < bytes.Length; i++) bytes[i] ^= 0x5A; break;
            // PNG defines row filters 0 to 4, so 9 is invalid although the compressed stream
            // itself is intact.
            case "unknown filter": bytes = Reencode(bytes, filter: 9); break;
            case "not a png": bytes = "GIF89a not really"u8.ToArray(); break;
        }

        Assert.Null(PngFastPath.TryDecode(bytes));
    }

    /// <summary>The same image with its first row's filter byte set to <paramref name="filter"/>.</summary>
    private static byte[] Reencode(byte[] png, byte filter)
    {
        var image = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        int stride = image.Width * 4;
        // Each row is preceded by one filter byte. The new array leaves those at 0, meaning
        // unfiltered, and only the first row's is overwritten.
        var raw = new byte[(stride + 1) * image.Height];
        for (int y = 0; y < image.Height; y++) Array.Copy(image.Data, y * stride, raw, y * (stride + 1) + 1, stride);
        raw[0] = filter;
        var z = new MemoryStream();
        // The zlib stream must be disposed before z is read, as that writes its last block and
        // checksum; the true argument keeps z open.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, true)) zs.Write(raw);
        var o = new MemoryStream();
        // The first 33 bytes are the 8-byte signature and the 25-byte IHDR chunk: length 4, type
        // 4, data 13, checksum 4.
        o.Write(png.AsSpan(0, 33));
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, (int)z.Length);
        o.Write(len);
        o.Write("IDAT"u8);
        o.Write(z.ToArray());
        o.Write(new byte[4]);
        o.Write(new byte[] { 0, 0, 0, 0 });
        o.Write("IEND"u8);
        o.Write(new byte[4]);
        return o.ToArray();
    }
}
