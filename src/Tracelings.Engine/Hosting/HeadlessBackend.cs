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
        var r = new CpuRasterizer(0, 0, ScreenWidth, ScreenHeight, _lastClear.WithAlpha(1f));
        r.Draw(_lastList, _lastCamera);
        PngWriter.Write(path, r.Width, r.Height, r.Pixels);
        return true;
    }

    public IAudioDevice CreateAudioDevice() => new HeadlessAudioDevice();

    public void ToggleFullScreen()
    {
    }

    public void Dispose()
    {
    }
}
