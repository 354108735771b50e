using Tracelings.Engine.Audio;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// No window, no native calls: a virtual screen and fixed 1/60 s frames, run as fast as the CPU allows.
/// Screenshots are drawn by the CPU rasteriser (sprites, images and lines; no text).
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public const float FrameTime = 1f / 60f;

    private DrawList? _lastList;
    private Camera? _lastCamera;
    private Color _lastClear;

    public HeadlessBackend(int width = 1080, int height = 1920)
    {
        ScreenWidth = width;
        ScreenHeight = height;
    }

    public bool IsHeadless => true;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool CloseRequested { get; set; }
    public bool Focused { get; set; } = true;
    public bool Minimized { get; set; }

    /// <summary>The whole virtual screen is the play area, whatever its shape; for rigs that test one piece on, say, a square screen.</summary>
    public bool WholeScreen { get; init; }

    public bool PortraitPlayArea => !WholeScreen;

    public float BeginFrame() => FrameTime;

    public void Render(DrawList list, Camera? camera, Color clear)
    {
        _lastList = list;
        _lastCamera = camera;
        _lastClear = clear;
    }

    public bool SaveScreenshot(string path)
    {
        if (_lastList == null || _lastCamera == null) return false;
        var clear = _lastClear.WithAlpha(1f);
        if (Screen.WindowWidth == Screen.Width && Screen.WindowHeight == Screen.Height)
        {
            // One buffer for all of a run's screenshots: a long automated session took one every few
            // seconds, each a fresh eight megabytes for the collector.
            int width = Screen.Width, height = Screen.Height;
            if (_shot == null) _shot = new CpuRasterizer(0, 0, width, height, clear);
            else _shot.Reset(0, 0, width, height, clear);
            _shot.Draw(_lastList, _lastCamera);
            PngWriter.Write(path, width, height, _shot.Pixels);
            return true;
        }
        var pixels = DrawWindow(_lastList, _lastCamera, clear, out int w, out int h);
        PngWriter.Write(path, w, h, pixels);
        return true;
    }

    private CpuRasterizer? _shot;

    /// <summary>The whole window as RGBA rows from the top: the backdrop (and what covers the window) everywhere, the rest only inside the play area.</summary>
    public static byte[] DrawWindow(DrawList list, Camera camera, Color clear, out int width, out int height)
    {
        width = Screen.WindowWidth;
        height = Screen.WindowHeight;
        int x0 = Screen.PlayAreaX, y0 = Screen.PlayAreaY;
        var all = new CpuRasterizer(-x0, -y0, width, height, clear);
        all.Draw(list, camera);
        if (width == Screen.Width && height == Screen.Height) return all.Pixels;
        var backdrop = new CpuRasterizer(-x0, -y0, width, height, clear);
        for (int i = 0; i < list.Count; i++)
            if (i < list.BackdropCount || list[i].CoversWindow) backdrop.Draw(list[i], camera);
        var pixels = all.Pixels;
        var outside = backdrop.Pixels;
        int stride = width * 4;
        int top = height - y0 - Screen.Height;
        for (int row = 0; row < height; row++)
        {
            var line = new Span<byte>(pixels, row * stride, stride);
            var back = new ReadOnlySpan<byte>(outside, row * stride, stride);
            if (row < top || row >= top + Screen.Height)
            {
                back.CopyTo(line);
                continue;
            }
            back[..(x0 * 4)].CopyTo(line);
            int right = (x0 + Screen.Width) * 4;
            back[right..].CopyTo(line[right..]);
        }
        return pixels;
    }

    public IAudioDevice CreateAudioDevice() => new HeadlessAudioDevice();

    public void ToggleFullScreen()
    {
    }

    public void ResizeWindow(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public void Dispose()
    {
    }
}
