/*
 * Draws the game's sprites and saves them as PNGs under effects/, trophies/ and ui/. Run starts
 * four groups side by side; each picture comes from Draw, which hands a cleared canvas to a
 * lambda, or from the Fluent renderer, and ends in Save, which writes and disposes it. The groups
 * share one Forge and one Fluent, so both are used from several threads at once. The public tables
 * supply the names that become file names. Coordinates are pixels of the picture being drawn, with
 * y growing downwards.
 */
using System.Globalization;
using SkiaSharp;

namespace Tracelings.AssetForge;

/// <summary>Effects, mini-game props, trophies and the user-interface kit.</summary>
public static class ArtStage
{
    /// <summary>
    /// The name becomes part of effects/balloon_{name}.png; the colour is the middle of the
    /// gradient, from which Balloon derives the highlight, the shaded edge and the knot.
    /// </summary>
    public static readonly (string Name, string Hex)[] BalloonColours =
    [
        ("red", "#EF5350"), ("orange", "#FFA726"), ("yellow", "#FFEE58"), ("green", "#66BB6A"),
        ("blue", "#42A5F5"), ("purple", "#AB47BC"), ("pink", "#F06292"), ("teal", "#26C6DA"),
    ];

    public static void Run(Forge forge, Fluent fluent)
    {
        var jobs = new List<Action>
        {
            () => Effects(forge, fluent),
            () => Trophies(forge, fluent),
            () => Ui(forge, fluent),
            () => Languages(forge),
        };
        // Returns only when the four groups have ended; exceptions thrown in them arrive together
        // in an AggregateException.
        Parallel.Invoke(jobs.ToArray());
    }

    /// <summary>
    /// Takes over the bitmap: it is disposed once written, so callers pass a fresh one and must not
    /// touch it afterwards.
    /// </summary>
    private static void Save(Forge forge, string rel, SKBitmap bmp)
    {
        forge.SavePng(rel, bmp);
        bmp.Dispose();
    }

    private static void Effects(Forge forge, Fluent fluent)
    {
        // The surprise creature: a friendly caterpillar whose head leads a chain of round segments.
        Save(forge, "effects/surprise_head.png", Draw(160, 160, c =>
        {
            var body = Img.Hex("#7CB342");
            // The gradient's centre lies up and left of the circle's centre at (80, 84), so the
            // head looks lit from the upper left; the body segments below use the same trick.
            using var g = SKShader.CreateRadialGradient(new SKPoint(62, 58), 90, [Img.Lighter(body, 0.35f), body], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = g, IsAntialias = true };
            c.DrawCircle(80, 84, 66, p);
            using var rim = Img.Stroke(Img.Darker(body, 0.6f), 6);
            c.DrawCircle(80, 84, 66, rim);
            using var white = Img.Fill(SKColors.White);
            using var ink = Img.Fill(Img.Hex("#263238"));
            // Each pupil sits 4 pixels right of its white, and the right eye is the larger, so the
            // head looks to the right.
            c.DrawCircle(100, 70, 17, white);
            c.DrawCircle(104, 70, 8, ink);
            c.DrawCircle(62, 70, 14, white);
            c.DrawCircle(66, 70, 7, ink);
            using var smile = Img.Stroke(Img.Hex("#263238"), 6);
            using var arc = new SKPath();
            // Angles run clockwise on screen from the right, so 20 to 160 degrees passes through
            // the bottom of the oval and curves upwards as a smile.
            arc.AddArc(SKRect.Create(66, 82, 46, 34), 20, 140);
            c.DrawPath(arc, smile);
            using var cheek = Img.Fill(new SKColor(255, 138, 128, 170));
            c.DrawCircle(120, 98, 10, cheek);
            using var ant = Img.Stroke(Img.Darker(body, 0.6f), 6);
            c.DrawLine(70, 24, 60, 4, ant);
            c.DrawLine(96, 22, 108, 4, ant);
            using var tip = Img.Fill(Img.Hex("#FFCA28"));
            c.DrawCircle(60, 6, 7, tip);
            c.DrawCircle(108, 6, 7, tip);
        }));
        // Two segment pictures, green as body0 and yellow as body1, with the same shape and light.
        for (int i = 0; i < 2; i++)
        {
            var col = i == 0 ? Img.Hex("#9CCC65") : Img.Hex("#FFD54F");
            Save(forge, $"effects/surprise_body{i}.png", Draw(120, 120, c =>
            {
                using var g = SKShader.CreateRadialGradient(new SKPoint(48, 44), 70, [Img.Lighter(col, 0.4f), col], SKShaderTileMode.Clamp);
                using var p = new SKPaint { Shader = g, IsAntialias = true };
                c.DrawCircle(60, 60, 52, p);
                using var rim = Img.Stroke(Img.Darker(col, 0.6f), 5);
                c.DrawCircle(60, 60, 52, rim);
                using var spot = Img.Fill(Img.Lighter(col, 0.6f));
                c.DrawCircle(44, 42, 12, spot);
            }));
        }
        Save(forge, "effects/treat.png", fluent.Render("cupcake", 160, 160, 6));
        Save(forge, "effects/burst.png", fluent.Render("collision", 256, 256, 4));
        Save(forge, "effects/coin.png", fluent.Render("coin", 160, 160, 4));
        Save(forge, "effects/star_full.png", fluent.Render("star", 200, 200, 4));
        Save(forge, "effects/star_empty.png", Draw(200, 200, c =>
        {
            // The centre is at 106 rather than 100 because a five-pointed star reaches 92 above
            // its centre but only about 74 below it (92 times the cosine of 36 degrees). That
            // leaves about 14 pixels free at the top and 20 at the bottom for the outline.
            using var path = Star(100, 106, 92, 40);
            using var f = Img.Fill(new SKColor(255, 255, 255, 140));
            c.DrawPath(path, f);
            using var s = Img.Stroke(Img.Hex("#B0BEC5"), 10);
            c.DrawPath(path, s);
        }));
        Save(forge, "effects/tap_hint.png", fluent.Render("backhand-index-pointing-up", 200, 200, 4));
        // The demonstration's pencil: its tip is the picture's bottom-left corner, where the trail is drawn.
        Save(forge, "effects/demo_pencil.png", fluent.Render("pencil", 200, 200, 4));
        Save(forge, "effects/ship.png", fluent.Render("rocket", 240, 240, 4, false, -45));
        Save(forge, "effects/projectile.png", Draw(64, 64, c =>
        {
            // The last colour has zero alpha and falls at radius 30, the edge of the circle, so
            // the glow fades out without a visible border.
            using var g = SKShader.CreateRadialGradient(new SKPoint(32, 32), 30, [SKColors.White, Img.Hex("#FFEB3B"), new SKColor(255, 152, 0, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = g, IsAntialias = true };
            c.DrawCircle(32, 32, 30, p);
        }));
        Save(forge, "effects/orb.png", Draw(256, 256, c =>
        {
            // The middle stays slightly see-through (alpha 235) up to three quarters of the
            // radius, then turns to opaque blue at the edge.
            using var g = SKShader.CreateRadialGradient(new SKPoint(128, 128), 120, [new SKColor(255, 255, 255, 235), new SKColor(225, 245, 254, 235), new SKColor(129, 212, 250, 255)], [0, 0.75f, 1], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = g, IsAntialias = true };
            c.DrawCircle(128, 128, 120, p);
            using var rim = Img.Stroke(Img.Hex("#29B6F6"), 8);
            c.DrawCircle(128, 128, 118, rim);
            using var shine = Img.Fill(new SKColor(255, 255, 255, 200));
            c.DrawOval(new SKRect(62, 40, 122, 76), shine);
        }));
        foreach (var (name, hex) in BalloonColours)
        {
            Save(forge, $"effects/balloon_{name}.png", Balloon(Img.Hex(hex)));
        }
        // The array index becomes the particle number in the file name and also picks the shape,
        // so reordering the colours changes both.
        string[] confetti = ["#EF5350", "#FFCA28", "#66BB6A", "#42A5F5", "#AB47BC", "#FF7043"];
        for (int i = 0; i < confetti.Length; i++)
        {
            var col = Img.Hex(confetti[i]);
            int k = i;
            Save(forge, $"effects/particle{k}.png", Draw(48, 48, c =>
            {
                using var p = Img.Fill(col);
                // Even numbers are stars and odd ones are rounded strips, giving three of each.
                if (k % 2 == 0)
                {
                    using var star = Star(24, 25, 22, 10);
                    c.DrawPath(star, p);
                }
                else
                {
                    // The strips differ in tilt as well as colour: numbers 1, 3 and 5 turn by 25,
                    // 75 and 125 degrees about the centre.
                    c.RotateDegrees(25 * k, 24, 24);
                    c.DrawRoundRect(SKRect.Create(10, 17, 28, 14), 4, 4, p);
                }
            }));
        }
    }

    /// <summary>
    /// Painted from back to front: string, knot, then the body, whose lowest point at y 226 covers
    /// the knot's top at 222 so that no gap shows between them.
    /// </summary>
    private static SKBitmap Balloon(SKColor col)
    {
        return Draw(220, 300, c =>
        {
            using var str = Img.Stroke(new SKColor(120, 120, 130), 3);
            using var sp = new SKPath();
            sp.MoveTo(110, 236);
            sp.CubicTo(96, 260, 124, 276, 108, 298);
            c.DrawPath(sp, str);
            using var knot = Img.Fill(Img.Darker(col, 0.75f));
            using var kp = new SKPath();
            kp.MoveTo(110, 222);
            kp.LineTo(98, 240);
            kp.LineTo(122, 240);
            kp.Close();
            c.DrawPath(kp, knot);
            using var g = SKShader.CreateRadialGradient(new SKPoint(80, 80), 170, [Img.Lighter(col, 0.45f), col, Img.Darker(col, 0.8f)], [0, 0.55f, 1], SKShaderTileMode.Clamp);
            using var p = new SKPaint { Shader = g, IsAntialias = true };
            using var body = new SKPath();
            // Four curves run clockwise from the bottom point, up the left side to the top and
            // down the right. The sides mirror each other about x = 110, so each left x and its
            // partner add up to 220 (14 and 206, 30 and 190); change them in pairs to keep the
            // balloon even.
            body.MoveTo(110, 226);
            body.CubicTo(30, 190, 6, 120, 14, 86);
            body.CubicTo(24, 30, 70, 6, 110, 6);
            body.CubicTo(150, 6, 196, 30, 206, 86);
            body.CubicTo(214, 120, 190, 190, 110, 226);
            body.Close();
            c.DrawPath(body, p);
            using var shine = Img.Fill(new SKColor(255, 255, 255, 150));
            c.DrawOval(new SKRect(50, 40, 86, 96), shine);
        });
    }

    private static void Trophies(Forge forge, Fluent fluent)
    {
        // Row and column become the file name, so set0_0.png is the trophy and set2_5.png the
        // rainbow; moving an entry changes which picture a name shows.
        string[][] sets =
        [
            ["trophy", "1st-place-medal", "2nd-place-medal", "3rd-place-medal", "sports-medal", "military-medal"],
            ["crown", "gem-stone", "ring", "crystal-ball", "magic-wand", "glowing-star"],
            ["teddy-bear", "unicorn", "dragon", "rocket", "ringed-planet", "rainbow"],
        ];
        for (int s = 0; s < sets.Length; s++)
            for (int i = 0; i < sets[s].Length; i++)
                Save(forge, $"trophies/set{s}_{i}.png", fluent.Render(sets[s][i], 256, 256, 10));
        Save(forge, "trophies/cage.png", Draw(280, 280, c =>
        {
            using var back = Img.Fill(new SKColor(120, 144, 156, 70));
            c.DrawRoundRect(SKRect.Create(12, 20, 256, 248), 26, 26, back);
            using var bar = Img.Stroke(Img.Hex("#78909C"), 14);
            // Five bars at 50, 95, 140, 185 and 230; the middle one is at the centre of the
            // picture, behind the lock.
            for (int x = 50; x <= 230; x += 45) c.DrawLine(x, 28, x, 260, bar);
            using var frame = Img.Stroke(Img.Hex("#546E7A"), 16);
            c.DrawRoundRect(SKRect.Create(12, 20, 256, 248), 26, 26, frame);
            // Drawn after the bars and the frame so the lock lies on top; it is 48 wide from 116,
            // which centres it on 140.
            using var lockp = Img.Fill(Img.Hex("#FFB300"));
            c.DrawRoundRect(SKRect.Create(116, 136, 48, 40), 8, 8, lockp);
            using var shackle = Img.Stroke(Img.Hex("#FFB300"), 9);
            // Starting at 180 degrees and sweeping 180 draws just the upper half of the oval, the
            // bow of the lock.
            c.DrawArc(SKRect.Create(124, 112, 32, 44), 180, 180, false, shackle);
        }));
        // The number in the name counts steps of 50 coins: price1 shows 50 and price10 shows 500.
        for (int p = 1; p <= 10; p++)
        {
            var text = (p * 50).ToString(CultureInfo.InvariantCulture);
            Save(forge, $"trophies/price{p}.png", Draw(220, 96, c =>
            {
                using var bg = Img.Fill(Img.Hex("#FFF8E1"));
                // A radius of 44 is half the height of 88, so both ends are full half circles.
                c.DrawRoundRect(SKRect.Create(4, 4, 212, 88), 44, 44, bg);
                using var rim = Img.Stroke(Img.Hex("#FFB300"), 7);
                c.DrawRoundRect(SKRect.Create(4, 4, 212, 88), 44, 44, rim);
                fluent.Draw(c, "coin", SKRect.Create(14, 14, 68, 68));
                Img.OutlinedText(c, text, 146, 50, 52, Img.Hex("#E65100"), SKColors.White, 8);
            }));
        }
    }

    /// <summary>
    /// The first name goes into ui/icon_{name}.png, the second is the Fluent picture to draw and
    /// the colour is the ring. Names must differ from each other, and from eraser and directions,
    /// which Ui draws by hand to the same pattern; pictures may repeat, as done and confirm do.
    /// </summary>
    public static readonly (string Name, string Picture, string Rim)[] Icons =
    [
        ("home", "house", "#42A5F5"), ("trophies", "trophy", "#FFB300"), ("options", "gear", "#78909C"),
        ("quit", "door", "#EF5350"), ("more_apps", "video-game", "#AB47BC"), ("back", "right-arrow-curving-left", "#42A5F5"),
        ("next", "right-arrow", "#66BB6A"), ("previous", "left-arrow", "#66BB6A"), ("done", "check-mark-button", "#43A047"),
        ("reload", "clockwise-vertical-arrows", "#29B6F6"), ("hint", "light-bulb", "#FFCA28"), ("shop", "shopping-cart", "#FF7043"),
        ("reward_video", "clapper-board", "#EC407A"), ("confirm", "check-mark-button", "#43A047"), ("cancel", "cross-mark", "#E53935"),
        ("music", "musical-notes", "#7E57C2"), ("coins", "coin", "#FFB300"), ("show_me", "writing-hand", "#26A69A"),
        ("music_off", "muted-speaker", "#7E57C2"), ("order_sequence", "input-numbers", "#FB8C00"),
        ("order_random", "shuffle-tracks-button", "#FB8C00"), ("share", "megaphone", "#29B6F6"),
    ];

    /// <summary>
    /// Each entry yields two buttons, ui/pencil_{name}.png and ui/ink_{name}.png, in the same
    /// colour.
    /// </summary>
    public static readonly (string Name, string Hex)[] Pencils =
    [
        ("red", "#E53935"), ("orange", "#FB8C00"), ("yellow", "#FDD835"), ("green", "#43A047"), ("blue", "#1E88E5"), ("purple", "#8E24AA"),
    ];

    /// <summary>
    /// The two colours are the ends of the face's vertical gradient; the lower edge is a darkened
    /// form of the bottom one.
    /// </summary>
    public static readonly (string Name, string Top, string Bottom)[] Buttons =
    [
        ("green", "#81C784", "#43A047"), ("blue", "#64B5F6", "#1E88E5"), ("orange", "#FFB74D", "#FB8C00"),
        ("pink", "#F48FB1", "#EC407A"), ("grey", "#CFD8DC", "#90A4AE"),
    ];

    private static void Ui(Forge forge, Fluent fluent)
    {
        foreach (var (name, top, bottom) in Buttons)
        {
            Save(forge, $"ui/button_{name}.png", Draw(240, 128, c =>
            {
                using var shadow = Img.Fill(Img.Darker(Img.Hex(bottom), 0.7f));
                // The dark shape ends at y 124 and the face over it at 112, so 12 pixels show
                // below as the button's thickness.
                c.DrawRoundRect(SKRect.Create(4, 12, 232, 112), 52, 52, shadow);
                using var g = SKShader.CreateLinearGradient(new SKPoint(0, 4), new SKPoint(0, 112), [Img.Hex(top), Img.Hex(bottom)], SKShaderTileMode.Clamp);
                using var p = new SKPaint { Shader = g, IsAntialias = true };
                c.DrawRoundRect(SKRect.Create(4, 4, 232, 108), 52, 52, p);
                using var shine = Img.Fill(new SKColor(255, 255, 255, 70));
                c.DrawRoundRect(SKRect.Create(24, 12, 192, 34), 17, 17, shine);
            }));
            // The meta path is the picture's path without its extension. The border of 60 holds
            // the whole rounded corner, 4 of margin plus a radius of 52 making 56; a larger radius
            // needs a wider border.
            forge.WriteMeta($"ui/button_{name}.png".Replace(".png", "", StringComparison.Ordinal), "{\"ppu\": 100, \"pivot\": [0.5, 0.5], \"border\": [60, 60, 60, 60]}");
        }
        Save(forge, "ui/panel.png", Draw(256, 256, c =>
        {
            using var shadow = Img.Fill(new SKColor(0, 0, 0, 40));
            c.DrawRoundRect(SKRect.Create(6, 12, 244, 240), 64, 64, shadow);
            using var fill = Img.Fill(new SKColor(255, 253, 245));
            c.DrawRoundRect(SKRect.Create(6, 6, 244, 240), 64, 64, fill);
            using var rim = Img.Stroke(Img.Hex("#FFCC80"), 8);
            c.DrawRoundRect(SKRect.Create(10, 10, 236, 232), 60, 60, rim);
        }));
        // The corner takes 6 of margin plus 64 of radius, 70 in all, and fits in the border of 80.
        forge.WriteMeta("ui/panel", "{\"ppu\": 100, \"pivot\": [0.5, 0.5], \"border\": [80, 80, 80, 80]}");
        // One flat translucent colour, so a tiny picture looks the same at whatever size it is
        // stretched to.
        Save(forge, "ui/dim.png", Draw(16, 16, c => c.Clear(new SKColor(20, 20, 40, 150))));
        Save(forge, "ui/letter_panel.png", Draw(256, 256, c =>
        {
            using var fill = Img.Fill(new SKColor(255, 255, 255, 150));
            c.DrawRoundRect(SKRect.Create(4, 4, 248, 248), 70, 70, fill);
            using var rim = Img.Stroke(new SKColor(255, 255, 255, 220), 6);
            c.DrawRoundRect(SKRect.Create(6, 6, 244, 244), 68, 68, rim);
        }));
        // Here the corner needs 4 plus 70, 74 in all, inside a border of 90.
        forge.WriteMeta("ui/letter_panel", "{\"ppu\": 100, \"pivot\": [0.5, 0.5], \"border\": [90, 90, 90, 90]}");
        foreach (var (name, pic, rim) in Icons)
        {
            // The 140-pixel picture is centred at (128, 124), close to the centre of the white
            // disc at (128, 126).
            Save(forge, $"ui/icon_{name}.png", RoundIcon(Img.Hex(rim), c => fluent.Draw(c, pic, SKRect.Create(58, 54, 140, 140))));
        }
        Save(forge, "ui/icon_eraser.png", RoundIcon(Img.Hex("#F06292"), c =>
        {
            // Turns the canvas, so the eraser below is laid out level and comes out tilted;
            // RoundIcon restores the canvas afterwards.
            c.RotateDegrees(-35, 128, 128);
            using var pink = Img.Fill(Img.Hex("#F8BBD0"));
            using var blue = Img.Fill(Img.Hex("#4FC3F7"));
            // The halves overlap from 128 to 140, as wide as the corner radius, so their rounded
            // corners leave no open seam. A single outline from 70 to 190 then goes round both.
            c.DrawRoundRect(SKRect.Create(70, 98, 70, 60), 12, 12, pink);
            c.DrawRoundRect(SKRect.Create(128, 98, 62, 60), 12, 12, blue);
            using var edge = Img.Stroke(Img.Hex("#37474F"), 6);
            c.DrawRoundRect(SKRect.Create(70, 98, 120, 60), 12, 12, edge);
        }));
        Save(forge, "ui/icon_directions.png", RoundIcon(Img.Hex("#FF7043"), c =>
        {
            using var line = Img.Stroke(Img.Hex("#FF7043"), 14);
            // Dashes of 22 pixels with gaps of 16; the arrowhead is filled separately so that it
            // stays whole.
            line.PathEffect = SKPathEffect.CreateDash([22, 16], 0);
            using var path = new SKPath();
            path.MoveTo(84, 176);
            path.CubicTo(70, 100, 150, 70, 176, 110);
            c.DrawPath(path, line);
            using var head = Img.Fill(Img.Hex("#FF7043"));
            using var tri = new SKPath();
            // The tip continues the curve: the line arrives at (176, 110) heading 26 right and 40
            // down from its last control point, and the tip lies another 20 right and 28 down.
            // Moving the curve's end means turning the head too.
            tri.MoveTo(196, 138);
            tri.LineTo(150, 120);
            tri.LineTo(186, 92);
            tri.Close();
            c.DrawPath(tri, head);
            using var dot = Img.Fill(Img.Hex("#43A047"));
            // Painted over the start of the line to hide its blunt beginning, with the number on
            // top.
            c.DrawCircle(84, 176, 22, dot);
            using var num = Img.Fill(SKColors.White);
            Img.Text(c, "1", 84, 188, 32, num);
        }));
        foreach (var (name, hex) in Pencils)
        {
            Save(forge, $"ui/pencil_{name}.png", RoundIcon(Img.Hex(hex), c => Pencil(c, Img.Hex(hex))));
            // The pencil menu's own button: the ink being drawn with, a thick wavy line, not a pencil of the list.
            Save(forge, $"ui/ink_{name}.png", RoundIcon(Img.Hex(hex), c =>
            {
                using var ink = Img.Stroke(Img.Hex(hex), 30);
                ink.StrokeCap = SKStrokeCap.Round;
                using var wave = new SKPath();
                wave.MoveTo(66, 150);
                // The two curves meet at (128, 126), and the control points on either side, (118,
                // 70) and (138, 182), mirror each other through it. That keeps the wave smooth;
                // move one and the other must follow, or a kink appears.
                wave.CubicTo(96, 70, 118, 70, 128, 126);
                wave.CubicTo(138, 182, 160, 182, 190, 102);
                c.DrawPath(wave, ink);
            }));
        }
        Save(forge, "ui/badge.png", Draw(96, 96, c =>
        {
            using var p = Img.Fill(Img.Hex("#E53935"));
            c.DrawCircle(48, 48, 44, p);
            using var rim = Img.Stroke(SKColors.White, 6);
            // A 6-pixel line at radius 41 covers 38 to 44 and so ends flush with the red disc.
            c.DrawCircle(48, 48, 41, rim);
        }));
    }

    /// <summary>
    /// Laid out level with the point to the right, then turned 45 degrees anticlockwise so it
    /// points up and right. The turn stays on the canvas, so the caller has to save and restore
    /// around this call, as RoundIcon does.
    /// </summary>
    private static void Pencil(SKCanvas c, SKColor col)
    {
        c.RotateDegrees(-45, 128, 128);
        using var wood = Img.Fill(Img.Hex("#FFE0B2"));
        using var body = Img.Fill(col);
        using var dark = Img.Fill(Img.Darker(col, 0.7f));
        using var tip = new SKPath();
        tip.MoveTo(200, 128);
        tip.LineTo(164, 108);
        tip.LineTo(164, 148);
        tip.Close();
        c.DrawPath(tip, wood);
        using var lead = new SKPath();
        // Shares the wood's tip and has almost the same slope, so it colours the front 14 pixels
        // of the point.
        lead.MoveTo(200, 128);
        lead.LineTo(186, 120);
        lead.LineTo(186, 136);
        lead.Close();
        c.DrawPath(lead, body);
        c.DrawRect(SKRect.Create(64, 108, 100, 40), body);
        // The lowest 12 of the body's 40 pixels are repainted darker as the shaded side.
        c.DrawRect(SKRect.Create(64, 136, 100, 12), dark);
        using var rubber = Img.Fill(Img.Hex("#F48FB1"));
        // Overlaps the body by 4 pixels, from 64 to 68, so its rounded corners leave no gap.
        c.DrawRoundRect(SKRect.Create(44, 108, 24, 40), 6, 6, rubber);
    }

    /// <summary>
    /// Supplies the shared button: a shadow 8 pixels lower, a white disc and a coloured ring, with
    /// the given drawing last and so on top of the ring. The ring covers radius 103 to 117 and
    /// stays within the disc's 118. Save and Restore undo whatever turn the callback makes.
    /// </summary>
    private static SKBitmap RoundIcon(SKColor rim, Action<SKCanvas> inside) => Draw(256, 256, c =>
    {
        using var shadow = Img.Fill(new SKColor(0, 0, 0, 45));
        c.DrawCircle(128, 134, 118, shadow);
        using var fill = Img.Fill(SKColors.White);
        c.DrawCircle(128, 126, 118, fill);
        using var r = Img.Stroke(rim, 14);
        c.DrawCircle(128, 126, 110, r);
        c.Save();
        inside(c);
        c.Restore();
    });

    /// <summary>
    /// The code names the file ui/lang_{code}.png and selects the flag. UK has no case of its own
    /// in Flag and is drawn by the default branch, so a new code needs its own case there to get
    /// another flag.
    /// </summary>
    public static readonly (string Code, string Name)[] LanguageButtons =
    [
        ("UK", "English"), ("US", "English US"), ("IT", "Italiano"), ("ES", "Español"), ("FR", "Français"), ("DE", "Deutsch"), ("RU", "Русский"),
    ];

    private static void Languages(Forge forge)
    {
        foreach (var (code, name) in LanguageButtons)
        {
            Save(forge, $"ui/lang_{code}.png", Draw(560, 180, c =>
            {
                using var shadow = Img.Fill(new SKColor(0, 0, 0, 50));
                c.DrawRoundRect(SKRect.Create(6, 14, 548, 160), 80, 80, shadow);
                using var fill = Img.Fill(SKColors.White);
                c.DrawRoundRect(SKRect.Create(6, 6, 548, 160), 80, 80, fill);
                using var rim = Img.Stroke(Img.Hex("#90CAF9"), 8);
                c.DrawRoundRect(SKRect.Create(10, 10, 540, 152), 76, 76, rim);
                c.Save();
                // The flag is cut to a circle of radius 62. Its 140 by 124 rectangle has the same
                // centre, (92, 86), and covers the whole circle. Restore lifts the clip before the
                // ring is drawn, since the ring's outer half lies beyond it.
                using var clip = new SKPath();
                clip.AddCircle(92, 86, 62);
                c.ClipPath(clip, SKClipOperation.Intersect, true);
                Flag(c, code, SKRect.Create(22, 24, 140, 124));
                c.Restore();
                using var ring = Img.Stroke(Img.Hex("#546E7A"), 5);
                c.DrawCircle(92, 86, 62, ring);
                using var text = Img.Fill(Img.Hex("#263238"));
                using var font = new SKFont(Fonts.AndikaBold, 64);
                float w = font.MeasureText(name);
                // Long names shrink to fit 360 pixels: one measuring 480 at size 64 is drawn at
                // 48, while one of 360 or less keeps 64.
                float size = w > 360 ? 64 * 360 / w : 64;
                Img.Text(c, name, 350, 108, size, text);
            }));
        }
    }

    /// <summary>
    /// Fills the rectangle and may paint slightly past it, with the extra pixel of the stripes and
    /// the ends of the diagonals, so the caller must set a clip first.
    /// </summary>
    private static void Flag(SKCanvas c, string code, SKRect r)
    {
        // Equal bands from top to bottom. Each is a pixel too tall so that no seam shows between
        // neighbours; the next band covers the excess, which is why they are painted in order.
        void H(params string[] cols)
        {
            for (int i = 0; i < cols.Length; i++)
            {
                using var p = Img.Fill(Img.Hex(cols[i]));
                c.DrawRect(SKRect.Create(r.Left, r.Top + r.Height * i / cols.Length, r.Width, r.Height / cols.Length + 1), p);
            }
        }
        // The same for bands from left to right.
        void V(params string[] cols)
        {
            for (int i = 0; i < cols.Length; i++)
            {
                using var p = Img.Fill(Img.Hex(cols[i]));
                c.DrawRect(SKRect.Create(r.Left + r.Width * i / cols.Length, r.Top, r.Width / cols.Length + 1, r.Height), p);
            }
        }
        switch (code)
        {
            case "IT": V("#009246", "#FFFFFF", "#CE2B37"); break;
            case "FR": V("#0055A4", "#FFFFFF", "#EF4135"); break;
            case "DE": H("#000000", "#DD0000", "#FFCE00"); break;
            case "RU": H("#FFFFFF", "#0039A6", "#D52B1E"); break;
            // Yellow is listed twice, so the four equal bands read as a quarter red, half yellow
            // and a quarter red.
            case "ES": H("#AA151B", "#F1BF00", "#F1BF00", "#AA151B"); break;
            case "US":
            {
                H("#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#B22234", "#FFFFFF", "#B22234");
                // Seven of the thirteen stripes high, so its lower edge meets the end of a red
                // stripe.
                var canton = SKRect.Create(r.Left, r.Top, r.Width * 0.45f, r.Height * 7 / 13f);
                using var blue = Img.Fill(Img.Hex("#3C3B6E"));
                c.DrawRect(canton, blue);
                using var star = Img.Fill(SKColors.White);
                // A four by four grid of dots suggests the stars at this size. Odd rows shift
                // right by a quarter step, and dividing by 4.4 instead of 4 makes room for it: the
                // last dot's centre falls at 3.75 / 4.4, about 85 percent of the width.
                for (int row = 0; row < 4; row++)
                    for (int col = 0; col < 4; col++)
                        c.DrawCircle(canton.Left + canton.Width * (col + 0.5f + (row % 2) * 0.25f) / 4.4f, canton.Top + canton.Height * (row + 0.5f) / 4f, 3.5f, star);
                break;
            }
            // Taken for UK and for codes without a case. The order makes the flag: white
            // diagonals, narrower red ones on them, then the upright cross over both, 40 wide in
            // white with 24 of red leaving 8 of white on each side.
            default:
            {
                using var blue = Img.Fill(Img.Hex("#012169"));
                c.DrawRect(r, blue);
                using var w1 = Img.Stroke(SKColors.White, 24);
                w1.StrokeCap = SKStrokeCap.Butt;
                c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, w1);
                c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, w1);
                using var r1 = Img.Stroke(Img.Hex("#C8102E"), 8);
                r1.StrokeCap = SKStrokeCap.Butt;
                c.DrawLine(r.Left, r.Top, r.Right, r.Bottom, r1);
                c.DrawLine(r.Right, r.Top, r.Left, r.Bottom, r1);
                using var w2 = Img.Fill(SKColors.White);
                c.DrawRect(SKRect.Create(r.MidX - 20, r.Top, 40, r.Height), w2);
                c.DrawRect(SKRect.Create(r.Left, r.MidY - 20, r.Width, 40), w2);
                using var r2 = Img.Fill(Img.Hex("#C8102E"));
                c.DrawRect(SKRect.Create(r.MidX - 12, r.Top, 24, r.Height), r2);
                c.DrawRect(SKRect.Create(r.Left, r.MidY - 12, r.Width, 24), r2);
                break;
            }
        }
    }

    /// <summary>
    /// Walks ten corners in steps of 36 degrees, starting straight up and switching between the
    /// outer and the inner radius. With centre (100, 106) and radii 92 and 40, the first corner is
    /// (100, 14) and the sixth, an inner one, is (100, 146). The caller owns the path and disposes
    /// it.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner)
    {
        var p = new SKPath();
        for (int i = 0; i < 10; i++)
        {
            double a = -Math.PI / 2 + i * Math.PI / 5;
            float rad = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + (float)(Math.Cos(a) * rad), cy + (float)(Math.Sin(a) * rad));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>
    /// Runs the lambda before returning, on a canvas cleared to transparent, so lambdas may use
    /// loop variables and locals freely. The canvas ends here, while the bitmap passes to the
    /// caller, usually straight into Save.
    /// </summary>
    public static SKBitmap Draw(int w, int h, Action<SKCanvas> draw)
    {
        var bmp = Img.New(w, h);
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        draw(c);
        return bmp;
    }
}
