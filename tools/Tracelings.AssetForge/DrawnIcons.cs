/*
 * Draws word pictures from plain shapes and Fluent pictures on a transparent square of side S.
 * Draw creates the bitmap, picks a painter by name and hands the bitmap to the caller to dispose;
 * the painters only draw on the canvas they are given. They work from back to front, so the order
 * of statements decides what covers what. Most coordinates are fixed pixels reaching about 500, so
 * a change of IconStage.Size would not rescale them.
 */
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>
/// Word pictures the emoji set has no true picture for, drawn from shapes (some around an emoji part), so each
/// shows what its word says: a xylophone is not a keyboard, a skirt is not half a dress.
/// </summary>
public static class DrawnIcons
{
    private const int S = IconStage.Size;

    /// <summary>
    /// These names must match the cases in Draw; one listed here without a case there ends in its
    /// exception.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
        ["xylophone", "yogurt", "eskimo", "oil", "surprise", "queen", "gnu", "skirt", "shirt", "foot"];

    public static SKBitmap Draw(Fluent fluent, string name)
    {
        var bmp = Img.New(S, S);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        switch (name)
        {
            case "xylophone": Xylophone(c); break;
            case "yogurt": Yogurt(c, fluent); break;
            case "eskimo": Eskimo(c); break;
            case "oil": Oil(c, fluent); break;
            case "surprise": Surprise(c, fluent); break;
            case "queen": Queen(c, fluent); break;
            case "gnu": Gnu(c, fluent); break;
            case "skirt": Skirt(c); break;
            case "shirt": Shirt(c); break;
            case "foot": Foot(c, fluent); break;
            default: throw new InvalidOperationException("no drawn picture named " + name);
        }
        return bmp;
    }

    /// <summary>
    /// Joins the points in the order given and closes the outline. It needs at least one point, and
    /// the caller disposes the path.
    /// </summary>
    private static SKPath Poly(params (float X, float Y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].X, pts[0].Y);
        foreach (var (x, y) in pts.Skip(1)) p.LineTo(x, y);
        p.Close();
        return p;
    }

    /// <summary>
    /// The rim is stroked after the fill and centred on the outline, so a rim of 10 reaches 5 px
    /// beyond the shape and covers 5 px of the fill. Without a rim colour only the fill is drawn.
    /// </summary>
    private static void FillPath(SKCanvas c, SKPath p, string fill, string? rim = null, float rimW = 10)
    {
        using var f = Img.Fill(Img.Hex(fill));
        c.DrawPath(p, f);
        if (rim == null) return;
        using var r = Img.Stroke(Img.Hex(rim), rimW);
        c.DrawPath(p, r);
    }

    // A toy xylophone: rainbow bars shortening to the right on two wooden rails, two mallets resting on it.
    private static void Xylophone(SKCanvas c)
    {
        string[] colours = ["#E53935", "#FB8C00", "#FDD835", "#43A047", "#00ACC1", "#1E88E5", "#5E35B1", "#D81B60"];
        // The rails go first so that the bars lie over them. They close in on each other by 40 px
        // at each side, which the nail positions below follow.
        using (var rail = Img.Stroke(Img.Hex("#8D5A2B"), 26))
        {
            c.DrawLine(48, 196, 470, 236, rail);
            c.DrawLine(48, 352, 470, 312, rail);
        }
        for (int i = 0; i < colours.Length; i++)
        {
            // t runs from 0 at the first bar to 1 at the last, so the bar length shrinks from 310
            // px to 170 px.
            float x = 62 + i * 50, t = i / (float)(colours.Length - 1);
            float top = 120 + 70 * t, bottom = 430 - 70 * t;
            using var bar = new SKPath();
            bar.AddRoundRect(SKRect.Create(x, top, 40, bottom - top), 12, 12);
            FillPath(c, bar, colours[i], "#00000040", 6);
            using var nail = Img.Fill(Img.Hex("#ECEFF1"));
            // The nails move 40 px over the row, as the rails do, and so stay on them: the upper
            // row runs from y 198 to 238 against the rail's 196 to 236.
            c.DrawCircle(x + 20, 198 + 40 * t, 6, nail);
            c.DrawCircle(x + 20, 350 - 40 * t, 6, nail);
        }
        // Each entry gives the mallet's head and then the far end of its stick. The head is drawn
        // over the stick's end and the shine over the head.
        foreach (var (hx, hy, ex, ey) in new[] { (300f, 300f, 470f, 488f), (380f, 262f, 500f, 440f) })
        {
            using var stick = Img.Stroke(Img.Hex("#BCAAA4"), 16);
            c.DrawLine(hx, hy, ex, ey, stick);
            using var head = Img.Fill(Img.Hex("#C62828"));
            c.DrawCircle(hx, hy, 26, head);
            using var shine = Img.Fill(Img.Hex("#FFFFFF70"));
            c.DrawCircle(hx - 8, hy - 9, 8, shine);
        }
    }

    // A yogurt pot: a tapered white cup with a peeled foil lid and a strawberry on its label.
    private static void Yogurt(SKCanvas c, Fluent fluent)
    {
        using (var cup = Poly((120, 170), (392, 170), (352, 470), (160, 470)))
        {
            FillPath(c, cup, "#FAFAFA", "#B0BEC5", 10);
        }
        // The upper corners sit on the cup's slanted sides: 70 px down, the left side has moved 40
        // * 70 / 300, about 9 px, from 120 to 129. A change to the cup's taper has to be carried
        // over here.
        using (var band = Poly((129, 240), (383, 240), (367, 390), (145, 390)))
        {
            FillPath(c, band, "#F48FB1");
        }
        fluent.Draw(c, "strawberry", SKRect.Create(196, 250, 120, 130));
        // The oval is centred on the cup's top edge at y 170 and reaches 16 px past it on both
        // sides, which hides the straight edge.
        using (var rimPath = new SKPath())
        {
            rimPath.AddOval(new SKRect(104, 140, 408, 200));
            FillPath(c, rimPath, "#FFF8E1", "#B0BEC5", 8);
        }
        using (var lid = Poly((210, 150), (330, 60), (420, 110), (330, 175)))
        {
            FillPath(c, lid, "#CFD8DC", "#90A4AE", 8);
        }
        using var spoonful = Img.Fill(Img.Hex("#FFFFFF"));
        // Drawn last, this covers the lower edge of the lid, so the foil seems to rise from behind
        // it.
        c.DrawOval(new SKRect(150, 152, 300, 188), spoonful);
    }

    // Эскимо: ice cream on a stick in a chocolate coat, with a bite out of its corner.
    private static void Eskimo(SKCanvas c)
    {
        // The stick starts at y 360, 50 px above the bar's lower end, and the bar drawn next hides
        // the overlap.
        using (var stick = new SKPath())
        {
            stick.AddRoundRect(SKRect.Create(232, 360, 48, 140), 20, 20);
            FillPath(c, stick, "#E0B97E", "#B08650", 6);
        }
        var bar = new SKRoundRect(new SKRect(146, 40, 366, 410), 70, 70);
        using (var chocolate = Img.Fill(Img.Hex("#6D3B1F")))
        {
            c.DrawRoundRect(bar, chocolate);
        }
        c.Save();
        // The clip holds cream, bite and shine inside the bar until Restore lifts it.
        c.ClipRoundRect(bar, SKClipOperation.Intersect, true);
        using (var cream = Img.Fill(Img.Hex("#FFF3DC")))
        {
            c.DrawCircle(372, 52, 92, cream);
        }
        // Clear erases to transparent whatever the paint's colour. The bite must follow the cream:
        // its circle is smaller and set further into the corner, which leaves a cream edge about
        // 38 px wide at its thickest.
        using (var bite = new SKPaint { BlendMode = SKBlendMode.Clear, IsAntialias = true })
        {
            c.DrawCircle(392, 36, 80, bite);
        }
        using (var shine = Img.Stroke(Img.Hex("#8D5A3B"), 18))
        {
            c.DrawLine(186, 140, 186, 330, shine);
        }
        c.Restore();
    }

    // Öl: a bottle of golden cooking oil, an olive on its label.
    private static void Oil(SKCanvas c, Fluent fluent)
    {
        // The outline runs clockwise from the top left of the neck and mirrors around x 256, with
        // straight sides at 162 and 350. The same path serves as glass, clip and rim.
        using var bottle = new SKPath();
        bottle.MoveTo(224, 100);
        bottle.LineTo(288, 100);
        bottle.LineTo(288, 170);
        bottle.CubicTo(340, 200, 350, 230, 350, 270);
        bottle.LineTo(350, 460);
        bottle.CubicTo(350, 480, 340, 490, 320, 490);
        bottle.LineTo(192, 490);
        bottle.CubicTo(172, 490, 162, 480, 162, 460);
        bottle.LineTo(162, 270);
        bottle.CubicTo(162, 230, 172, 200, 224, 170);
        bottle.Close();
        using (var glass = Img.Fill(Img.Hex("#E3F2FDB0")))
        {
            c.DrawPath(bottle, glass);
        }
        c.Save();
        // The oil is a plain rectangle wider than the bottle, and the clip trims it to the curved
        // sides. Its top, y 240, is the oil level. Restore has to come before the rim, or the
        // outer half of that stroke would be cut away.
        c.ClipPath(bottle, SKClipOperation.Intersect, true);
        using (var oil = Img.Fill(Img.Hex("#F9C02A")))
        {
            c.DrawRect(new SKRect(150, 240, 362, 500), oil);
        }
        c.Restore();
        using (var rim = Img.Stroke(Img.Hex("#8D6E63"), 8))
        {
            c.DrawPath(bottle, rim);
        }
        // Coming after the rim, the cork covers the outline across the top of the neck at y 100.
        using (var cork = new SKPath())
        {
            cork.AddRoundRect(SKRect.Create(214, 52, 84, 58), 12, 12);
            FillPath(c, cork, "#A1887F", "#6D4C41", 6);
        }
        using (var label = new SKPath())
        {
            label.AddRoundRect(SKRect.Create(182, 300, 148, 130), 24, 24);
            FillPath(c, label, "#FFFDE7", "#C0A062", 6);
        }
        fluent.Draw(c, "olive", SKRect.Create(206, 318, 100, 94));
        using var shine = Img.Stroke(Img.Hex("#FFFFFF90"), 12);
        c.DrawLine(186, 260, 186, 290, shine);
    }

    // Überraschung: a present with sparkles bursting from it, not the plain present of "Geschenk".
    private static void Surprise(SKCanvas c, Fluent fluent)
    {
        fluent.Draw(c, "wrapped-gift", SKRect.Create(116, 200, 280, 290));
        // The two sparkle boxes mirror each other around x 256, and so does the picture inside the
        // second. The confetti comes last because its box overlaps both.
        fluent.Draw(c, "sparkles", SKRect.Create(24, 24, 190, 190));
        fluent.Draw(c, "sparkles", SKRect.Create(298, 24, 190, 190), mirror: true);
        fluent.Draw(c, "confetti-ball", SKRect.Create(196, 10, 120, 120));
    }

    // A queen: a grown woman under a big crown (the princess emoji wears a girl's tiara).
    private static void Queen(SKCanvas c, Fluent fluent)
    {
        // The cape is drawn first, then the woman, then the crown. Their boxes overlap, the
        // woman's by 38 px with the cape and the crown's by 52 px with the woman, so moving one
        // means checking its neighbour.
        using (var cape = new SKPath())
        {
            cape.MoveTo(96, 500);
            cape.CubicTo(110, 400, 170, 372, 256, 372);
            cape.CubicTo(342, 372, 402, 400, 416, 500);
            cape.Close();
            FillPath(c, cape, "#7B1FA2");
        }
        using (var ermine = Img.Stroke(Img.Hex("#FAFAFA"), 26))
        {
            c.DrawLine(186, 392, 326, 392, ermine);
        }
        fluent.Draw(c, "woman", SKRect.Create(116, 130, 280, 280));
        fluent.Draw(c, "crown", SKRect.Create(146, 12, 220, 170));
    }

    // Ñu: the horned buffalo-like body with a gnu's dark beard and mane.
    private static void Gnu(SKCanvas c, Fluent fluent)
    {
        // The beard and mane below are fixed pixels laid over this picture, so another picture or
        // box needs new coordinates for them.
        fluent.Draw(c, "water-buffalo", SKRect.Create(24, 24, S - 48, S - 48));
        using var dark = Img.Fill(Img.Hex("#2B2B2B"));
        using (var beard = Poly((70, 232), (128, 226), (112, 330), (96, 350), (86, 300)))
        {
            c.DrawPath(beard, dark);
        }
        using var mane = Img.Stroke(Img.Hex("#2B2B2B"), 14);
        // Each stroke starts 18 px further right and 3 px lower than the one before and leans 10
        // px to the right. The last runs from (284, 186) to (294, 156).
        for (int i = 0; i < 7; i++)
        {
            float x = 176 + i * 18;
            c.DrawLine(x, 168 + i * 3, x + 10, 132 + i * 4, mane);
        }
    }

    // A skirt: waistband with a button, pleats flaring to the hem.
    private static void Skirt(SKCanvas c)
    {
        using (var body = new SKPath())
        {
            body.MoveTo(160, 150);
            body.LineTo(352, 150);
            body.LineTo(450, 430);
            body.CubicTo(360, 462, 152, 462, 62, 430);
            body.Close();
            FillPath(c, body, "#EC407A", "#AD1457", 10);
        }
        using (var pleat = Img.Stroke(Img.Hex("#AD1457"), 8))
        {
            // Counting from 1 to 5 leaves out the side edges, which would be 0 and 6. Tops divide
            // the waist and bottoms the hem into sixths, so the pleats fan out; the third is
            // vertical at x 256. Ending at y 444 keeps them inside the curved hem, which lies near
            // 445 at the outer pleats and 454 in the middle.
            for (int i = 1; i < 6; i++)
            {
                float top = 160 + 192 * i / 6f;
                float bottom = 62 + 388 * i / 6f;
                c.DrawLine(top, 160, bottom, 444, pleat);
            }
        }
        // The band hides the body's upper edge at y 150, and its rim reaches y 162, over the ends
        // of the pleats.
        using (var band = new SKPath())
        {
            band.AddRoundRect(SKRect.Create(150, 104, 212, 54), 14, 14);
            FillPath(c, band, "#C2185B", "#880E4F", 8);
        }
        using var button = Img.Fill(Img.Hex("#FFF59D"));
        c.DrawCircle(322, 131, 13, button);
    }

    // A shirt: collar, long sleeves with cuffs, a row of buttons and a pocket.
    private static void Shirt(SKCanvas c)
    {
        // A single outline goes clockwise from the left of the neck through the right sleeve, the
        // hem and the left sleeve. Each point has a partner mirrored around x 256, so the two x
        // values add up to 512; move them in pairs.
        using (var body = Poly((200, 96), (312, 96), (372, 120), (448, 180), (470, 410), (410, 420), (382, 250), (376, 480),
                   (136, 480), (130, 250), (102, 420), (42, 410), (64, 180), (140, 120)))
        {
            FillPath(c, body, "#64B5F6", "#1E63B4", 10);
        }
        using (var cuff = Img.Stroke(Img.Hex("#1E63B4"), 8))
        {
            c.DrawLine(46, 378, 104, 386, cuff);
            c.DrawLine(408, 386, 466, 378, cuff);
            // The front seam is drawn before the collar and buttons so that they lie on top of it.
            c.DrawLine(256, 150, 256, 480, cuff);
        }
        using (var left = Poly((256, 150), (200, 96), (172, 128), (222, 196)))
        {
            FillPath(c, left, "#E3F2FD", "#1E63B4", 8);
        }
        using (var right = Poly((256, 150), (312, 96), (340, 128), (290, 196)))
        {
            FillPath(c, right, "#E3F2FD", "#1E63B4", 8);
        }
        using (var pocket = new SKPath())
        {
            pocket.AddRoundRect(SKRect.Create(290, 250, 60, 62), 8, 8);
            // Only the outline is stroked, which lets the shirt's colour show through the pocket.
            using var line = Img.Stroke(Img.Hex("#1E63B4"), 7);
            c.DrawPath(pocket, line);
        }
        using var button = Img.Fill(Img.Hex("#FAFAFA"));
        using var buttonRim = Img.Stroke(Img.Hex("#1E63B4"), 4);
        foreach (var y in new[] { 214f, 276f, 338f, 400f, 456f })
        {
            c.DrawCircle(256, y, 11, button);
            c.DrawCircle(256, y, 11, buttonRim);
        }
    }

    // A foot: one bare sole with its five toes, in skin colour (the emoji foot reads as a slipper).
    private static void Foot(SKCanvas c, Fluent fluent)
    {
        // Twice the icon size, because only one half of the pair is used and then fitted to the
        // icon.
        using var prints = fluent.Render("footprints", S * 2, S * 2);
        using var img = SKImage.FromBitmap(prints);
        // The right foot alone: the box of its ink in the right half of the pair.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = 0, y1 = 0;
        // The scan starts 4 px right of the middle to keep clear of the left foot, and skips
        // pixels less than half opaque. The box starts inside out, so the first pixel found sets
        // all four edges; at least one must be found for the box to mean anything.
        for (int y = 0; y < prints.Height; y++)
            for (int x = prints.Width / 2 + 4; x < prints.Width; x++)
            {
                if (prints.GetPixel(x, y).Alpha < 128) continue;
                x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y);
            }
        // Two pixels of margin on each side keep the soft edge the scan skipped. The far sides get
        // 3 because x1 and y1 are the last inked pixels themselves.
        var src = new SKRect(x0 - 2, y0 - 2, x1 + 3, y1 + 3);
        // The height sets the scale and leaves 24 px above and below; the width follows and is
        // centred.
        float k = (S - 48f) / src.Height;
        var dst = SKRect.Create((S - src.Width * k) / 2, 24, src.Width * k, src.Height * k);
        // SrcIn puts the skin colour in place of the picture's own colours and keeps its alpha, so
        // the shape and its soft edges remain.
        using var skin = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(Img.Hex("#F4B98A"), SKBlendMode.SrcIn), IsAntialias = true };
        c.DrawImage(img, src, dst, new SKSamplingOptions(SKCubicResampler.Mitchell), skin);
    }
}
