/*
 * Loads the Fluent icon set from its JSON file into a dictionary and draws icons by name through
 * Svg.Skia. The constructor settles sizes and aliases; afterwards the dictionary is only read, so
 * threads can share one instance for lookups, as BackgroundStage does. Draw paints on a canvas the
 * caller owns, while Render wraps it in a new bitmap that the caller must dispose.
 */
using System.Text.Json;
using SkiaSharp;
using Svg.Skia;

namespace Tracelings.AssetForge;

/// <summary>Microsoft's Fluent Emoji (flat), read from the icon package the forge installs into its cache.</summary>
public sealed class Fluent
{
    private readonly Dictionary<string, (string Body, int W, int H)> _icons = new(StringComparer.Ordinal);
    /// <summary>
    /// Held only while SVG text is parsed, one icon at a time; the drawing itself runs outside it.
    /// </summary>
    private readonly object _svgLock = new();

    public Fluent(Forge forge)
    {
        var path = Path.Combine(forge.CacheDir, "node_modules", "@iconify-json", "fluent-emoji-flat", "icons.json");
        if (!File.Exists(path)) throw new InvalidOperationException("Fluent Emoji package missing: run ./tools/forge, which installs it into .forge-cache/");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // An icon without its own size takes the size given for the whole set, or 16 if that is
        // missing too.
        int dw = doc.RootElement.TryGetProperty("width", out var w) ? w.GetInt32() : 16;
        int dh = doc.RootElement.TryGetProperty("height", out var h) ? h.GetInt32() : 16;
        foreach (var icon in doc.RootElement.GetProperty("icons").EnumerateObject())
        {
            int iw = icon.Value.TryGetProperty("width", out var x) ? x.GetInt32() : dw;
            int ih = icon.Value.TryGetProperty("height", out var y) ? y.GetInt32() : dh;
            _icons[icon.Name] = (icon.Value.GetProperty("body").GetString()!, iw, ih);
        }
        if (doc.RootElement.TryGetProperty("aliases", out var aliases))
        {
            foreach (var a in aliases.EnumerateObject())
            {
                var parent = a.Value.GetProperty("parent").GetString()!;
                // An alias shares its parent's entry. It is left out when the parent is not known
                // yet, and TryAdd never replaces an icon already stored under that name.
                if (_icons.TryGetValue(parent, out var p)) _icons.TryAdd(a.Name, p);
            }
        }
    }

    public bool Has(string name) => _icons.ContainsKey(name);

    /// <summary>Draws the picture into <paramref name="dest"/>, keeping its proportions and centring it.</summary>
    public void Draw(SKCanvas c, string name, SKRect dest, bool mirror = false, float rotate = 0)
    {
        if (!_icons.TryGetValue(name, out var icon)) throw new InvalidOperationException("no Fluent picture named " + name);
        var svgText = $"<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:xlink=\"http://www.w3.org/1999/xlink\" viewBox=\"0 0 {icon.W} {icon.H}\" width=\"{icon.W}\" height=\"{icon.H}\">{icon.Body}</svg>";
        SKPicture? pic;
        lock (_svgLock)
        {
            var svg = new SKSvg();
            pic = svg.FromSvg(svgText);
        }
        if (pic == null) throw new InvalidOperationException("cannot render " + name);
        // The smaller ratio wins so that the whole icon fits: 32 by 32 in a box of 120 by 130
        // gives 3.75 and leaves 5 px free above and below.
        float k = Math.Min(dest.Width / icon.W, dest.Height / icon.H);
        c.Save();
        // These calls act on the picture in reverse order: it is centred on the origin, scaled,
        // rotated and then moved to the middle of dest. Mirroring and rotation therefore turn
        // around the icon's own centre.
        c.Translate(dest.MidX, dest.MidY);
        if (rotate != 0) c.RotateDegrees(rotate);
        c.Scale(mirror ? -k : k, k);
        c.Translate(-icon.W / 2f, -icon.H / 2f);
        c.DrawPicture(pic);
        c.Restore();
    }

    public SKBitmap Render(string name, int w, int h, float pad = 0, bool mirror = false, float rotate = 0)
    {
        var bmp = Img.New(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        Draw(c, name, new SKRect(pad, pad, w - pad, h - pad), mirror, rotate);
        return bmp;
    }
}
