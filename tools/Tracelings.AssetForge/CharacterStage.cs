/*
 * Reads characters.txt and, for each entry, renders a Fluent picture, trims its transparent
 * margin, scales it to the common height and writes the PNG beside an animation JSON built by
 * Anim. The names are collected along the way and written to characters/index.txt after the loop,
 * so the line order of the data file becomes the order of the index.
 */
using System.Globalization;
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>characters/*: the tutor pictures, their animation recipes and the shop order.</summary>
public static class CharacterStage
{
    public const int Height = 360;

    public static void Run(Forge forge, Fluent fluent)
    {
        var names = new List<string>();
        foreach (var line in File.ReadAllLines(forge.Data("characters.txt")))
        {
            // Only empty lines and lines starting with # are skipped; any other line needs an "=",
            // or kv[1] throws.
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var kv = line.Split('=', 2);
            var name = kv[0].Trim();
            // The first word names the Fluent picture, the last is the mood, and "mirror" may
            // stand anywhere. A single word serves as both picture and mood, and a mood Anim does
            // not know gets the plain tempo and size.
            var t = kv[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            bool mirror = t.Contains("mirror");
            string mood = t[^1];
            names.Add(name);
            using var full = fluent.Render(t[0], 420, 420, 0, mirror);
            using var cropped = Crop(full, 6);
            // The width follows the cropped shape: 300 by 400 becomes 270 by 360.
            int w = (int)Math.Round(cropped.Width * (double)Height / cropped.Height);
            using var scaled = Img.Scale(cropped, w, Height);
            forge.SavePng($"characters/{name}.png", scaled);
            forge.WriteText($"characters/{name}.anim.json", Anim(mood));
        }
        forge.WriteText("characters/index.txt", string.Join("\n", names) + "\n");
        Forge.Log($"characters: {names.Count}");
    }

    /// <summary>Trims transparent margins so the sprite's centre is the character's centre.</summary>
    public static SKBitmap Crop(SKBitmap src, int pad)
    {
        int minX = src.Width, minY = src.Height, maxX = -1, maxY = -1;
        // Pixels with alpha 8 or less count as empty, so a faint fringe does not widen the box.
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
                if (src.GetPixel(x, y).Alpha > 8)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        // maxX is still -1 when no pixel counted. A copy is returned, so the caller can dispose
        // source and result separately in either case.
        if (maxX < 0) return src.Copy();
        // Both ends are inclusive, hence the + 1: columns 10 to 19 are 10 wide.
        var r = SKRectI.Create(minX, minY, maxX - minX + 1, maxY - minY + 1);
        var dst = Img.New(r.Width + 2 * pad, r.Height + 2 * pad);
        using var c = new SKCanvas(dst);
        c.Clear(SKColors.Transparent);
        using var img = SKImage.FromBitmap(src);
        c.DrawImage(img, r, SKRect.Create(pad, pad, r.Width, r.Height), new SKSamplingOptions(SKFilterMode.Nearest));
        return dst;
    }

    /// <summary>
    /// JSON needs a decimal point whatever the machine's culture; -0.01875 is written as -0.019.
    /// </summary>
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Idle breathes, Run bobs and leans, Joy hops once and settles back to Idle, React shakes and squashes.
    /// Each temperament only changes the tempo and size of the same moves.
    /// </summary>
    public static string Anim(string mood)
    {
        // Tempo multiplies periods, so a smaller value is faster: "bouncy" shortens the Idle
        // period from 2 to 1.7. React uses neither factor, and Joy's scaleY keeps its amplitude of
        // 0.08.
        var (tempo, size) = mood switch { "bouncy" => (0.85, 1.25), "lively" => (0.75, 1.1), _ => (1.0, 1.0) };
        string Ch(string channel, string wave, double amp, double period) =>
            $"{{\"channel\": \"{channel}\", \"wave\": \"{wave}\", \"amplitude\": {F(amp)}, \"period\": {F(period)}}}";
        // Joy's duration and its hop periods are the same 0.6 * tempo and must change together for
        // the hop to fill the state. React's 0.125 period fits four times into its 0.5 duration.
        return "{\n  \"states\": {\n" +
            $"    \"Idle\": {{\"loop\": true, \"channels\": [{Ch("scaleY", "sine", 0.03 * size, 2.0 * tempo)}, {Ch("scaleX", "sine", -0.015 * size, 2.0 * tempo)}]}},\n" +
            $"    \"Run\": {{\"loop\": true, \"channels\": [{Ch("posY", "abs-sine", 0.12 * size, 0.36 * tempo)}, {Ch("rotZ", "sine", 6 * size, 0.72 * tempo)}]}},\n" +
            $"    \"Joy\": {{\"loop\": false, \"duration\": {F(0.6 * tempo)}, \"next\": \"Idle\", \"channels\": [{Ch("posY", "hop", 0.5 * size, 0.6 * tempo)}, {Ch("scaleY", "hop", 0.08, 0.6 * tempo)}]}},\n" +
            $"    \"React\": {{\"loop\": false, \"duration\": 0.5, \"next\": \"Idle\", \"channels\": [{Ch("rotZ", "sine", 10, 0.125)}, {Ch("scaleY", "hop", -0.12, 0.5)}, {Ch("scaleX", "hop", 0.08, 0.5)}]}}\n" +
            "  },\n  \"initial\": \"Idle\"\n}\n";
    }
}
