/*
 * Paints each Scene of the table onto its own bitmap and saves it as a PNG under backgrounds/,
 * with the scenes running in parallel. Paint lays down sky, stars, top pictures, hills, bottom
 * pictures and veil in that order, and later layers cover earlier ones. Each scene seeds its own
 * Random from its name, so the layout repeats between runs. Adding, removing or reordering a
 * random draw moves whatever is placed after it.
 */
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>
/// backgrounds/*: calm landscapes at 1080×2340 (tall enough for 9:19.5 screens). Scenery stays near the top and
/// bottom edges; the middle, where letters are traced, is a soft light gradient.
/// </summary>
public static class BackgroundStage
{
    public const int W = 1080, H = 2340;

    /// <summary>
    /// Far and Near colour the two hills. Bottom and Top hold Fluent picture names, placed in array
    /// order; an unknown name makes Fluent.Draw throw, and an empty array draws nothing.
    /// </summary>
    private sealed record Scene(string Name, string SkyTop, string SkyMid, string Far, string Near, string[] Bottom, string[] Top, bool Stars = false, bool Water = false);

    private static readonly Scene[] Scenes =
    [
        new("background0", "#BDE6FB", "#F2FBFF", "#C5E8B7", "#A5D98F", ["tulip", "blossom", "herb", "sunflower"], ["sun", "cloud"]),
        new("background1", "#A7DDF5", "#EEF9FF", "#9ED8E6", "#7CC7DA", ["spiral-shell", "tropical-fish", "crab"], ["sun", "cloud"], Water: true),
        new("background2", "#CDEBD3", "#F4FBF2", "#A9D6A0", "#8CC98A", ["evergreen-tree", "deciduous-tree", "mushroom", "evergreen-tree"], ["cloud"]),
        new("background3", "#D7E9F7", "#F8FBFF", "#E3EEF7", "#F5F9FC", ["snowman", "evergreen-tree", "snowflake"], ["snowflake", "cloud"]),
        new("background4", "#3C4A8F", "#C9D2F2", "#6A78B8", "#8691C9", ["house", "evergreen-tree"], ["crescent-moon", "star"], Stars: true),
        new("background5", "#FCE3C2", "#FFF8EE", "#F6D7A4", "#EFC78A", ["cactus", "camel", "cactus"], ["sun"]),
        new("background6", "#FBE0C8", "#FFF7EE", "#F3C99B", "#E8B07A", ["fallen-leaf", "deciduous-tree", "maple-leaf", "hedgehog"], ["cloud"]),
        new("background7", "#F7D6EC", "#FFF5FB", "#E9C8F0", "#D9B3EA", ["rainbow", "lollipop", "candy", "cupcake"], ["cloud", "sparkles"]),
        new("default", "#CFE8FF", "#F5FAFF", "#D8EEDC", "#C3E4C8", [], []),
    ];

    public static void Run(Forge forge, Fluent fluent)
    {
        // Bitmap, canvas and Random belong to one scene, while forge and fluent are shared by the
        // threads. ForEach returns only when the scenes are done, so the log line comes last.
        Parallel.ForEach(Scenes, s =>
        {
            using var bmp = Paint(s, fluent);
            forge.SavePng($"backgrounds/{s.Name}.png", bmp);
        });
        Forge.Log($"backgrounds: {Scenes.Length}");
    }

    private static SKBitmap Paint(Scene s, Fluent fluent)
    {
        var bmp = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        // The gradient ends at 62% of the height, about y 1451, and Clamp carries SkyMid on from
        // there to the bottom.
        using (var sky = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, H * 0.62f), [Img.Hex(s.SkyTop), Img.Hex(s.SkyMid)], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = sky })
        {
            c.DrawRect(0, 0, W, H, p);
        }
        var rng = new Random(Audio.Stable(s.Name));
        if (s.Stars)
        {
            using var star = Img.Fill(new SKColor(255, 255, 230, 200));
            for (int i = 0; i < 60; i++)
            {
                // Stars stay in the top 30%, above y 702. Each one takes three draws, in the order
                // y, x, radius.
                float y = (float)(rng.NextDouble() * H * 0.3);
                c.DrawCircle((float)(rng.NextDouble() * W), y, (float)(2 + rng.NextDouble() * 4), star);
            }
        }
        for (int i = 0; i < s.Top.Length; i++)
        {
            float size = s.Top[i] is "sun" or "crescent-moon" ? 260 : 200;
            // Even positions go to the right and odd ones to the left, each 90 px lower than the
            // last. With "sun" and "cloud", the sun is centred at (860, 170) and the cloud at
            // (230, 260).
            float x = i % 2 == 0 ? W - 220 : 230;
            float y = 170 + i * 90;
            fluent.Draw(c, s.Top[i], SKRect.Create(x - size / 2, y - size / 2, size, size));
        }
        // Two soft hills (or waves), far and near, in the bottom fifth.
        DrawHill(c, Img.Hex(s.Far), H * 0.80f, 70, 0.004f, rng.NextDouble() * 6, s.Water);
        DrawHill(c, Img.Hex(s.Near), H * 0.86f, 50, 0.006f, rng.NextDouble() * 6, s.Water);
        for (int i = 0; i < s.Bottom.Length; i++)
        {
            float size = s.Bottom[i] is "evergreen-tree" or "deciduous-tree" or "rainbow" or "house" or "camel" ? 300 : 190;
            // Each picture gets an equal column and a shift of up to 30 px either way. Four
            // pictures give centres at 135, 405, 675 and 945 before the shift.
            float x = (i + 0.5f) * W / s.Bottom.Length + (float)(rng.NextDouble() * 60 - 30);
            // Subtracting half the size puts the lower edge of every box between y 2190 and 2230,
            // whether it is 190 or 300 px tall.
            float y = H - 150 - size / 2 + (float)(rng.NextDouble() * 40);
            fluent.Draw(c, s.Bottom[i], SKRect.Create(x - size / 2, y - size / 2, size, size));
        }
        // A white veil over the middle keeps the tracing area quiet whatever the scene.
        using (var veil = SKShader.CreateLinearGradient(new SKPoint(0, H * 0.2f), new SKPoint(0, H * 0.8f),
                   [new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0, 0.5f, 1], SKShaderTileMode.Clamp))
        using (var p = new SKPaint { Shader = veil })
        {
            // The veil is clear at y 468 and 1872 and strongest halfway, at y 1170, with alpha 90
            // of 255.
            c.DrawRect(0, 0, W, H, p);
        }
        return bmp;
    }

    private static void DrawHill(SKCanvas c, SKColor col, float baseY, float amp, float freq, double phase, bool water)
    {
        using var path = new SKPath();
        path.MoveTo(0, H);
        // The 8 px step divides 1080 evenly, so the last point lands on the right edge. With
        // another width the outline could stop short and slope to the corner.
        for (int x = 0; x <= W; x += 8)
        {
            // Water adds a 12 px ripple about 126 px long on top of the broad swell.
            double y = baseY + amp * Math.Sin(x * freq + phase) + (water ? 12 * Math.Sin(x * 0.05 + phase) : 0);
            path.LineTo(x, (float)y);
        }
        path.LineTo(W, H);
        path.Close();
        using var g = SKShader.CreateLinearGradient(new SKPoint(0, baseY - amp), new SKPoint(0, H), [Img.Lighter(col, 0.15f), Img.Darker(col, 0.92f)], SKShaderTileMode.Clamp);
        using var p = new SKPaint { Shader = g, IsAntialias = true };
        c.DrawPath(path, p);
    }
}
