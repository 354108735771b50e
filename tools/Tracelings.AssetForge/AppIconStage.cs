using System.Buffers.Binary;
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>
/// The game's own icon: the window icon the game sets at start-up, the icons a desktop menu shows, and the
/// Windows and macOS icon containers the packages are built with. One drawing, every size rendered from the
/// vector so small sizes stay crisp.
/// </summary>
public static class AppIconStage
{
    private static readonly int[] PngSizes = [16, 32, 48, 64, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    // The icns chunk types that hold PNG data, by pixel size.
    private static readonly (string Type, int Size)[] IcnsChunks = [("icp4", 16), ("icp5", 32), ("ic07", 128), ("ic08", 256), ("ic09", 512)];

    public static void Run(Forge forge, Fluent fluent)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (var size in PngSizes)
        {
            using var bmp = Render(fluent, size);
            using var data = bmp.Encode(SKEncodedImageFormat.Png, 100);
            pngs[size] = data.ToArray();
            forge.WriteBytes($"app/icon_{size}.png", pngs[size]);
        }
        forge.WriteBytes("app/tracelings.ico", Ico(IcoSizes.Select(s => (s, pngs[s])).ToList()));
        forge.WriteBytes("app/tracelings.icns", Icns(IcnsChunks.Select(c => (c.Type, pngs[c.Size])).ToList()));
    }

    /// <summary>A warm rounded square with the letter a child traces first and the tutor peeking in.</summary>
    private static SKBitmap Render(Fluent fluent, int size)
    {
        var bmp = Img.New(size, size);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        c.Scale(size / 512f);
        var box = SKRect.Create(16, 16, 480, 480);
        using (var g = SKShader.CreateLinearGradient(new SKPoint(0, 16), new SKPoint(0, 496), [Img.Hex("#FFCA28"), Img.Hex("#FF7043")], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = g, IsAntialias = true })
            c.DrawRoundRect(box, 110, 110, p);
        using (var rim = Img.Stroke(new SKColor(255, 255, 255, 200), 12))
            c.DrawRoundRect(SKRect.Create(28, 28, 456, 456), 100, 100, rim);
        Img.OutlinedText(c, "A", 220, 280, 400, SKColors.White, Img.Hex("#5D4037"), 28);
        fluent.Draw(c, "cat-face", SKRect.Create(300, 300, 190, 190));
        return bmp;
    }

    /// <summary>An .ico whose entries are PNG streams (read by Windows Vista and later, and by every toolkit).</summary>
    private static byte[] Ico(List<(int Size, byte[] Png)> images)
    {
        using var ms = new MemoryStream();
        var header = new byte[6];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        ms.Write(header);
        int offset = 6 + 16 * images.Count;
        foreach (var (size, png) in images)
        {
            var entry = new byte[16];
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256 in this format
            entry[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry.AsSpan(6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry.AsSpan(12), (uint)offset);
            ms.Write(entry);
            offset += png.Length;
        }
        foreach (var (_, png) in images) ms.Write(png);
        return ms.ToArray();
    }

    /// <summary>An Apple icon container: a big-endian header, then one typed chunk per size.</summary>
    private static byte[] Icns(List<(string Type, byte[] Png)> chunks)
    {
        using var ms = new MemoryStream();
        var total = 8 + chunks.Sum(c => 8 + c.Png.Length);
        var head = new byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)total);
        ms.Write(head);
        foreach (var (type, png) in chunks)
        {
            var ch = new byte[8];
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(ch, 0);
            BinaryPrimitives.WriteUInt32BigEndian(ch.AsSpan(4), (uint)(8 + png.Length));
            ms.Write(ch);
            ms.Write(png);
        }
        return ms.ToArray();
    }
}
