using System.Diagnostics;
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;

namespace Tracelings.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new GameHost(new HeadlessBackend(1080, 1920));
        var camGo = new GameObject("cam") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.OrthographicSize = 9.6f;
        var sprite = Resources.LoadSprite("symspr/000041_p")!;
        var sr = new GameObject("glyph").AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        var pts = new Vector2[300];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(-3 + 6f * i / pts.Length, MathF.Sin(i * 0.05f) * 3);
        var list = new DrawList();
        GameHost.Fill(list, new[] { sr });
        var ink = new DrawList();
        ink.Polyline(pts, pts.Length, 0.99f * 0.9f, Color.Red);
        for (int k = 0; k < 40; k++)
        {
            var sw = Stopwatch.StartNew();
            var g = new CpuRasterizer(0, 300, 1080, 1300, Color.Clear);
            g.Draw(list, cam);
            var t1 = sw.Elapsed.TotalMilliseconds;
            var i2 = new CpuRasterizer(0, 300, 1080, 1300, Color.Clear);
            i2.Draw(ink, cam);
            var t2 = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"glyph {t1:F2} ms, ink {t2 - t1:F2} ms, opaque {g.ToTexture().CountOpaque(253)} / {i2.ToTexture().CountOpaque(253)}");
        }
        return 0;
    }
}
