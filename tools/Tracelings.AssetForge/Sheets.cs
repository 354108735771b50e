/*
 * Lays a list of pictures out in a captioned grid and saves it as one PNG. Paths are relative to
 * the forge's output folder, and their order fills the grid row by row. A picture that can't be
 * decoded leaves an empty cell above its caption, so gaps show up on the sheet.
 */
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>Contact sheets under assets/_sheets/: every picture of a family at a glance, for review.</summary>
public static class Sheets
{
    public static void Make(Forge forge, string name, IReadOnlyList<string> relPaths, int cell = 120, int cols = 12, bool checker = true)
    {
        cols = Math.Min(cols, Math.Max(1, relPaths.Count));
        // Rounds up so a part-filled last row counts: 25 pictures in 12 columns give 36 / 12 = 3
        // rows.
        int rows = (relPaths.Count + cols - 1) / cols;
        int label = 16;
        using var bmp = Img.New(cols * cell, rows * (cell + label));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.White);
        using var light = Img.Fill(new SKColor(232, 236, 244));
        using var text = Img.Fill(new SKColor(60, 60, 80));
        for (int i = 0; i < relPaths.Count; i++)
        {
            int x = i % cols * cell, y = i / cols * (cell + label);
            if (checker && (i / cols + i % cols) % 2 == 0) c.DrawRect(x, y, cell, cell + label, light);
            var full = Path.Combine(forge.OutDir, relPaths[i]);
            using var img = SKBitmap.Decode(full);
            if (img != null)
            {
                // The smaller ratio keeps the proportions and at least 4 pixels free on each side:
                // 200 × 100 in a cell of 100 becomes 92 × 46.
                float k = Math.Min((cell - 8f) / img.Width, (cell - 8f) / img.Height);
                float w = img.Width * k, h = img.Height * k;
                using var image = SKImage.FromBitmap(img);
                c.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            var caption = Path.GetFileNameWithoutExtension(relPaths[i]);
            if (caption.Length > 18) caption = caption[..18];
            Img.Text(c, caption, x + cell / 2f, y + cell + label - 4, 12, text);
        }
        forge.SavePng($"_sheets/{name}.png", bmp);
    }
}
