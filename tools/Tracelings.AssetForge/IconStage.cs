/*
 * Draws one picture for each distinct icon named in words_info.txt, following the recipe that
 * icons.txt gives for that name. Run reads both files, stops if a name has no recipe, then renders
 * in parallel. Recipe picks the drawing method from the recipe's words and hands counted groups to
 * Many. The workers only read the recipe map, but they share the one Fluent instance, so its
 * drawing calls must stand being made at the same time.
 */
using System.Globalization;
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>wordIcons/*: one 512 px picture per icon the word list names.</summary>
public static class IconStage
{
    public const int Size = 512;

    public static void Run(Forge forge, Fluent fluent)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(forge.Data("icons.txt")))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // "name = recipe | what it shows": the description is for reviewers, the recipe for the forge.
            var kv = line.Split('=', 2);
            // Split at the first "=" only, so a description may contain more of them; a line
            // without any stops the run. If a name occurs twice, the later recipe wins.
            map[kv[0].Trim()] = kv[1].Split('|')[0].Trim();
        }
        // The icon name is the first column without folder or extension; rows with a single column
        // are skipped. Distinct also keeps two workers from writing the same file.
        var used = File.ReadAllLines(forge.Data("words_info.txt"))
            .Select(l => l.Split(',')).Where(c => c.Length >= 2).Select(c => Path.GetFileNameWithoutExtension(c[0].Trim()))
            .Distinct(StringComparer.Ordinal).ToList();
        // Checked before any drawing, so one error lists all the missing names and the lookup in
        // the loop cannot fail.
        var missing = used.Where(u => !map.ContainsKey(u)).ToList();
        if (missing.Count > 0) throw new InvalidOperationException("icons.txt lacks: " + string.Join(", ", missing));
        Parallel.ForEach(used, name =>
        {
            using var bmp = Recipe(fluent, map[name]);
            forge.SavePng($"wordIcons/{name}.png", bmp);
        });
        Forge.Log($"word icons: {used.Count}");
    }

    /// <summary>
    /// Returns a new bitmap for the caller to dispose. The keyword forms are tried first; anything
    /// else is passed on whole as a picture name, spaces included.
    /// </summary>
    public static SKBitmap Recipe(Fluent fluent, string recipe)
    {
        var t = recipe.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "5 of apple" draws five apples. The form needs exactly three words, so the name must be
        // a single one.
        if (t.Length == 3 && t[1] == "of") return Many(fluent, t[2], int.Parse(t[0], CultureInfo.InvariantCulture));
        if (t[0] == "empty") return fluent.Render(t[1], Size, Size, 24);
        if (t[0] == "drawn") return DrawnIcons.Draw(fluent, t[1]);
        if (t[0] == "crop")
        {
            // Fractions of the picture's height, measured from the top, marking the band to keep
            // at full width.
            float top = float.Parse(t[2], CultureInfo.InvariantCulture), bottom = float.Parse(t[3], CultureInfo.InvariantCulture);
            using var whole = fluent.Render(t[1], Size, Size, 0);
            var bmp = Img.New(Size, Size);
            using var c = new SKCanvas(bmp);
            c.Clear(SKColors.Transparent);
            var src = new SKRect(0, Size * top, Size, Size * bottom);
            // Fits the band inside a 24 px border. For 0 to 0.5 the source is 512 x 256, k is 464
            // / 512, and the result is 464 x 232 placed at (24, 140).
            float k = Math.Min((Size - 48f) / src.Width, (Size - 48f) / src.Height);
            var dst = SKRect.Create((Size - src.Width * k) / 2, (Size - src.Height * k) / 2, src.Width * k, src.Height * k);
            using var img = SKImage.FromBitmap(whole);
            c.DrawImage(img, src, dst, new SKSamplingOptions(SKCubicResampler.Mitchell));
            return bmp;
        }
        return fluent.Render(recipe, Size, Size, 24);
    }

    // Dot patterns a child can count at a glance, like the faces of a die.
    private static readonly Dictionary<int, (float X, float Y)[]> Layouts = new()
    {
        [1] = [(0.5f, 0.5f)],
        [2] = [(0.27f, 0.5f), (0.73f, 0.5f)],
        [3] = [(0.5f, 0.27f), (0.27f, 0.72f), (0.73f, 0.72f)],
        [4] = [(0.28f, 0.28f), (0.72f, 0.28f), (0.28f, 0.72f), (0.72f, 0.72f)],
        [5] = [(0.22f, 0.22f), (0.78f, 0.22f), (0.5f, 0.5f), (0.22f, 0.78f), (0.78f, 0.78f)],
        [6] = [(0.2f, 0.3f), (0.5f, 0.3f), (0.8f, 0.3f), (0.2f, 0.7f), (0.5f, 0.7f), (0.8f, 0.7f)],
        [7] = [(0.2f, 0.2f), (0.5f, 0.2f), (0.8f, 0.2f), (0.5f, 0.5f), (0.2f, 0.8f), (0.5f, 0.8f), (0.8f, 0.8f)],
        [8] = [(0.2f, 0.2f), (0.5f, 0.2f), (0.8f, 0.2f), (0.35f, 0.5f), (0.65f, 0.5f), (0.2f, 0.8f), (0.5f, 0.8f), (0.8f, 0.8f)],
        [9] = [(0.2f, 0.2f), (0.5f, 0.2f), (0.8f, 0.2f), (0.2f, 0.5f), (0.5f, 0.5f), (0.8f, 0.5f), (0.2f, 0.8f), (0.5f, 0.8f), (0.8f, 0.8f)],
    };

    private static SKBitmap Many(Fluent fluent, string name, int n)
    {
        var bmp = Img.New(Size, Size);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // Layouts covers 1 to 9; another count throws here.
        var spots = Layouts[n];
        // Cells are sized to keep neighbours apart. For two, centres 0.46 apart with cells of 0.44
        // leave about 10 px; from five up, side-by-side centres are at least 0.3 apart and cells
        // are 0.28. A change to Layouts has to respect these sizes.
        float cell = n switch { 1 => 0.8f, 2 => 0.44f, 3 or 4 => 0.4f, _ => 0.28f } * Size;
        foreach (var (x, y) in spots)
        {
            // Spots are centres, so half a cell is taken off to get the corner.
            fluent.Draw(c, name, SKRect.Create(x * Size - cell / 2, y * Size - cell / 2, cell, cell));
        }
        return bmp;
    }
}
