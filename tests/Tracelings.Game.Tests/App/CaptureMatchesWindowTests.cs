using System.Numerics;
using Tracelings.Engine.Raylib;
using Tracelings.Engine.Rendering;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.App;

/// <summary>What the window draws covers the same pixels as the CPU capture that scores tracing.</summary>
[Trait("Category", "Window")]
public sealed class CaptureMatchesWindowTests(ITestOutputHelper output)
{
    private const int W = 360, H = 640;

    [Fact]
    public void Window_and_cpu_capture_cover_the_same_pixels()
    {
        if (WindowGate.Skip(output, nameof(Window_and_cpu_capture_cover_the_same_pixels), needsDisplay: true)) return;
        using var opened = new InProcessWindow(W, H, "capture check");
        var (backend, camera) = (opened.Backend, opened.Camera);

        var disc = Disc(64);
        var cases = new (string Name, Action<DrawList> Fill)[]
        {
            ("upright sprite", l => Sprite(l, disc, Vector2.Zero, 5f, 0f)),
            ("rotated sprite", l => Sprite(l, disc, new Vector2(1.5f, -2f), 4f, 0.5f)),
            ("thick polyline", l => l.Polyline(new[] { new Vector2(-4, -5), new Vector2(-1, 3), new Vector2(2, -1), new Vector2(4.2f, 4) }, 4, 0.9f, Color.Red)),
            ("translucent polyline", l => l.Polyline(new[] { new Vector2(-3, 4), new Vector2(3, 4.5f), new Vector2(0, -4), new Vector2(-3, 4) }, 4, 0.6f, new Color(0, 0, 1, 0.6f))),
            ("sprite under a line", l =>
            {
                Sprite(l, disc, new Vector2(-1, 1), 3f, 0.2f);
                l.Polyline(new[] { new Vector2(-5, 0), new Vector2(5, 0.5f) }, 2, 0.4f, Color.Green);
            }),
        };

        foreach (var (name, fill) in cases)
        {
            var list = new DrawList();
            fill(list);
            backend.DrawOffscreen(list, camera, Color.Clear, W, H);
            var window = backend.ReadFrame(out int w, out int h)!;
            Assert.Equal((W, H), (w, h));
            var cpu = new CpuRasterizer(0, 0, W, H, Color.Clear);
            cpu.Draw(list, camera);

            int onWindow = 0, onCpu = 0, differ = 0;
            for (int i = 3; i < window.Length; i += 4)
            {
                bool a = window[i] >= 128, b = cpu.Pixels[i] >= 128;
                if (a) onWindow++;
                if (b) onCpu++;
                // Where the capture is translucent the window's alpha must agree, so a stroke that darkens where
                // its pieces overlap shows. Opaque sprite edges are left out: the window filters textures there.
                bool translucent = cpu.Pixels[i] is > 16 and < 240;
                if (a != b || (translucent && Math.Abs(window[i] - cpu.Pixels[i]) > 16)) differ++;
            }
            output.WriteLine($"{name}: window {onWindow}, capture {onCpu}, differing {differ}");
            Assert.True(onCpu > 2000, name + ": the case draws too little to compare");
            Assert.True(Math.Abs(onWindow - onCpu) <= onCpu / 100, $"{name}: window covers {onWindow} pixels, capture {onCpu}");
            // Same count in the wrong place (flipped, shifted) is still a mismatch.
            Assert.True(differ <= onCpu / 50, $"{name}: {differ} pixels differ between window and capture");
            // A window at rest gives its off-screen pictures back; the next case makes them again.
            backend.AtRest();
        }
    }

    private static void Sprite(DrawList list, Texture2D texture, Vector2 centre, float size, float angle)
    {
        var ax = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * size / 2f;
        var ay = new Vector2(-ax.Y, ax.X);
        list.Quad(texture, centre - ax - ay, centre - ax + ay, centre + ax + ay, centre + ax - ay, new Vector4(0, 0, 1, 1), Color.White);
    }

    /// <summary>An opaque disc with a notch cut from its top-right, so a flip or a mirror shows.</summary>
    private static Texture2D Disc(int size)
    {
        var px = new byte[size * size * 4];
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                bool inside = dx * dx + dy * dy <= c * c && !(dx > 0 && dy < 0);
                int i = (y * size + x) * 4;
                px[i] = 250;
                px[i + 1] = 180;
                px[i + 2] = 20;
                px[i + 3] = inside ? (byte)255 : (byte)0;
            }
        return new Texture2D(size, size, px, "disc");
    }
}
