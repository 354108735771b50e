using System.Numerics;
using Raylib_cs;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Rendering;
using EngineColor = Tracelings.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Tracelings.Engine.Raylib;

/// <summary>
/// The desktop window on Raylib: a resizable 60 fps window, mouse and keys, drawing, audio and screenshots.
/// Raylib's top-left pixels become the engine's bottom-left ones here and nowhere else.
/// </summary>
public sealed class RaylibBackend : IBackend
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 180;
    public const int MinHeight = 320;
    private const float MaxFrameTime = 0.1f;

    private readonly RaylibInputPump _input = new();
    private readonly string _title;
    private TextFonts? _fonts;
    private FrameDrawer? _drawer;
    private RenderTexture2D _frame;
    private int _fps = 60;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private double _frameStart = -1;
    private bool _wasFocused = true, _wasMinimized;
    private bool _hasFrame;
    private bool _disposed;
    private readonly int _width, _height;
    private int _expectedWidth, _expectedHeight;
    private volatile bool _open;
    private int _windowThread;

    /// <summary>
    /// Starts the work that needs no window (finding and rasterising the text fonts) on workers; call it as
    /// early as possible, and the window opens while it runs. Optional: the constructor does it otherwise.
    /// </summary>
    public static void BeginPreparing()
    {
        NativeHeap.Configure();
        TextFonts.BeginPreparing();
    }

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is nothing to open it on.</summary>
    public RaylibBackend(int width = DefaultWidth, int height = DefaultHeight, string title = "Tracelings")
        : this(width, height, title, open: true)
    {
    }

    private RaylibBackend(int width, int height, string title, bool open)
    {
        if (!DisplayCheck.HasDisplay()) throw new NoDisplayException();
        NativeHeap.Configure();
        (_width, _height, _title) = (width, height, title);
        (_expectedWidth, _expectedHeight) = (width, height);
        if (open) Open();
    }

    /// <summary>
    /// A window not opened yet, so the game can be set up on a worker while <see cref="Open"/> blocks the
    /// main thread (most of a start is the window system and the GL driver). Raylib is only ever asked on
    /// the thread that opened the window: any other thread, and every thread before it opens, is told the
    /// size asked for, or the one <see cref="ExpectSize"/> gave. Throws <see cref="NoDisplayException"/> at
    /// once when there is nothing to open it on.
    /// </summary>
    public static RaylibBackend Unopened(int width = DefaultWidth, int height = DefaultHeight, string title = "Tracelings") =>
        new(width, height, title, open: false);

    /// <summary>The size the window is to have once open and placed, as the threads other than the window's see it.</summary>
    public void ExpectSize(int width, int height) => (_expectedWidth, _expectedHeight) = (width, height);

    private bool OnWindowThread => _open && Environment.CurrentManagedThreadId == _windowThread;

    /// <summary>Opens the window on this thread, which then is the only one to draw in it.</summary>
    public void Open()
    {
        if (_open) return;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: edges must cover exactly the pixels the CPU capture counts.
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(_width, _height, _title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        WindowIcon.Apply();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // As many frames as the display shows, and no more: drawing faster is heat nobody sees.
        int hz = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        _fps = hz is >= 30 and <= 240 ? hz : 60;
        // Paced by WaitForDisplayFrame, not by Raylib: its wait sleeps most of the time and spins on the
        // clock for the rest, about half a millisecond a frame (3 % of a core at 60 fps) spent on nothing.
        Raylib_cs.Raylib.SetTargetFPS(0);
        Diagnostics.StartupTimeline.Mark("window");
        var start = Raylib_cs.Raylib.GetWindowPosition();
        WindowedPlacement = ((int)start.X, (int)start.Y, _width, _height);
        GpuTextures.Install();
        _fonts = new TextFonts();
        Diagnostics.StartupTimeline.Mark("font atlases");
        _drawer = new FrameDrawer(_fonts);
        _windowThread = Environment.CurrentManagedThreadId;
        _open = true;
    }

    /// <summary>Whether the regular text face has been asked for in this window (rasterising or ready).</summary>
    internal bool RegularFaceStarted => _fonts?.RegularStarted ?? false;

    private FrameDrawer Drawer => _drawer ?? throw new InvalidOperationException("The window is not open yet.");

    public bool IsHeadless => false;
    public int ScreenWidth => OnWindowThread ? Raylib_cs.Raylib.GetScreenWidth() : _expectedWidth;
    public int ScreenHeight => OnWindowThread ? Raylib_cs.Raylib.GetScreenHeight() : _expectedHeight;
    public bool CloseRequested { get; private set; }
    public bool Focused => !OnWindowThread || Raylib_cs.Raylib.IsWindowFocused();
    public bool Minimized => OnWindowThread && Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>Where the window last was while it was a plain window (not full screen): x, y of its top-left corner on the desktop, width, height.</summary>
    public (int X, int Y, int Width, int Height) WindowedPlacement { get; private set; }

    /// <summary>Puts the window back where it was, as far as the desktop it opens on allows: never smaller than usable, never off the monitor.</summary>
    public void RestorePlacement(int x, int y, int width, int height)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        int mw = Raylib_cs.Raylib.GetMonitorWidth(monitor), mh = Raylib_cs.Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) (mw, mh) = (width, height);
        width = Math.Clamp(width, MinWidth, Math.Max(MinWidth, mw));
        height = Math.Clamp(height, MinHeight, Math.Max(MinHeight, mh));
        // At least a good part of the title bar stays on the monitor, so the window can be found and moved.
        x = Math.Clamp(x, -width / 2, Math.Max(0, mw - width / 2));
        y = Math.Clamp(y, 0, Math.Max(0, mh - 64));
        Raylib_cs.Raylib.SetWindowSize(width, height);
        Raylib_cs.Raylib.SetWindowPosition(x, y);
        WindowedPlacement = (x, y, width, height);
    }

    private void TrackPlacement()
    {
        if (Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib_cs.Raylib.IsWindowFullscreen()
            || Raylib_cs.Raylib.IsWindowMinimized()) return;
        var p = Raylib_cs.Raylib.GetWindowPosition();
        WindowedPlacement = ((int)p.X, (int)p.Y, ScreenWidth, ScreenHeight);
    }

    public float BeginFrame()
    {
        if (Raylib_cs.Raylib.WindowShouldClose()) CloseRequested = true;
        TrackPlacement();
        _input.Pump(ScreenHeight);
        bool focused = Focused, minimized = Minimized;
        FrameLost = Raylib_cs.Raylib.IsWindowResized() || (focused && !_wasFocused) || (!minimized && _wasMinimized);
        (_wasFocused, _wasMinimized) = (focused, minimized);
        // Timed here rather than by Raylib, which times only the frames it draws: a frame that drew
        // nothing new and waited for input lasted as long as it waited.
        double now = _clock.Elapsed.TotalSeconds;
        float dt = _frameStart < 0 ? Raylib_cs.Raylib.GetFrameTime() : (float)(now - _frameStart);
        _frameStart = now;
        return Math.Clamp(dt, 0f, MaxFrameTime);
    }

    public bool FrameLost { get; private set; }

    public void WaitForInput(double seconds)
    {
        double until = Math.Max(_frameStart, 0) + Math.Max(seconds, 1.0 / _fps);
        while (true)
        {
            // Raylib reads the window's events here (drawing a frame does it otherwise); what arrived is
            // read by the next frame, so the wait ends as soon as there is any.
            Raylib_cs.Raylib.PollInputEvents();
            if (_input.Arrived() || Raylib_cs.Raylib.WindowShouldClose() || Raylib_cs.Raylib.IsWindowResized() || Focused != _wasFocused) return;
            double left = until - _clock.Elapsed.TotalSeconds;
            if (left <= 0) return;
            // Naps of a display frame rather than one long sleep: a tap is answered within the frame it
            // would have been shown in anyway.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left, 1.0 / _fps)));
        }
    }

    public void AtRest()
    {
        // Scene changes leave freed pictures between live ones; at rest nobody sees the pause of
        // packing the heap and handing the free pages back. Pictures not shown yet need no CPU copy until
        // they are uploaded (a closed panel's: about 7 MB in the tracing scene), nor do pictures that went up
        // halved (kept while they might still be drawn larger), and a window at rest keeps no spare
        // picture buffers either, nor the backdrop layer and the picture translucent strokes are drawn in
        // (each made again when next needed), nor what the renderer kept of the last frames.
        _layer.Release();
        _drawer?.ReleaseScratch();
        RendererScenes.Release();
        Tracelings.Engine.Resources.Resources.DropUnshownPixels();
        GpuTextures.DropHalvedPixels();
        PixelBuffers.TrimTo(0);
        HeapTidy.Run("at rest");
        // The C heap (fonts, the driver) keeps freed pages too.
        NativeHeap.Trim();
    }

    public void Render(DrawList list, Camera? camera, EngineColor clear) => Present(list, camera, clear, beforeSwap: null);

    private void Present(DrawList list, Camera? camera, EngineColor clear, Action? beforeSwap)
    {
        int w = ScreenWidth, h = ScreenHeight;
        // Drawn straight into the window: a frame drawn off-screen and copied over cost the software
        // renderer two more passes over every pixel. A screenshot draws the same list off-screen again.
        (_lastList, _lastCamera, _lastClear) = (list, camera, clear);
        _frameCurrent = false;
        var origin = new Vector2(Screen.PlayAreaX, Screen.PlayAreaY);
        // The window's alpha is never shown: the clear is the colour as it looks over black, opaque.
        float a = clear.A;
        var shownClear = new RlColor((byte)(clear.R8 * a), (byte)(clear.G8 * a), (byte)(clear.B8 * a), (byte)255);
        // A backdrop drawn as it was the frame before is copied from the layer; the first frame that shows
        // it draws it into the window as usual and keeps a copy there.
        bool layered = camera != null && list.BackdropCount > 0 && list.BackdropAsShown;
        if (!layered) _layer.Current = false;
        bool copied = layered && _layer.Holds(w, h);
        Raylib_cs.Raylib.BeginDrawing();
        if (copied) _layer.CopyToWindow();
        else Raylib_cs.Raylib.ClearBackground(shownClear);
        FrameDrawer.BeginBlending();
        Drawer.TrimMargins = true;
        if (camera != null)
        {
            int start = copied ? list.BackdropCount : 0;
            if (layered && !copied)
            {
                Drawer.Draw(list, camera, default, w, h, origin, 0, list.BackdropCount);
                _layer.KeepFromWindow(w, h);
                start = list.BackdropCount;
            }
            Drawer.Draw(list, camera, default, w, h, origin, start);
        }
        Drawer.TrimMargins = false;
        Raylib_cs.Raylib.EndBlendMode();
        if (beforeSwap != null)
        {
            Rlgl.DrawRenderBatchActive();
            beforeSwap();
        }
        WaitForDisplayFrame();
        Raylib_cs.Raylib.EndDrawing();
        GpuTextures.FrameDrawn();
    }

    private readonly BackdropLayer _layer = new();
    private double _nextFrame;

    /// <summary>Sleeps until the display's next frame is due; a late frame moves the schedule instead of hurrying the next ones.</summary>
    private void WaitForDisplayFrame()
    {
        double period = 1.0 / _fps, now = _clock.Elapsed.TotalSeconds;
        // Whole milliseconds, rounded up: a frame may come a little late, never before the display wants it.
        if (now < _nextFrame) Thread.Sleep((int)Math.Ceiling((_nextFrame - now) * 1000));
        _nextFrame = Math.Max(_nextFrame, now) + period;
    }
    private DrawList? _lastList;
    private Camera? _lastCamera;
    private EngineColor _lastClear;
    private bool _frameCurrent;

    /// <summary>Draws the list into the off-screen frame only (the capture comparison reads it back).</summary>
    public void DrawOffscreen(DrawList list, Camera? camera, EngineColor clear, int width, int height)
    {
        EnsureFrame(width, height);
        Raylib_cs.Raylib.BeginTextureMode(_frame);
        Raylib_cs.Raylib.ClearBackground(new RlColor(clear.R8, clear.G8, clear.B8, clear.A8));
        FrameDrawer.BeginBlending();
        var origin = width == Screen.WindowWidth && height == Screen.WindowHeight ? new Vector2(Screen.PlayAreaX, Screen.PlayAreaY) : Vector2.Zero;
        if (camera != null) Drawer.Draw(list, camera, _frame, width, height, origin);
        Raylib_cs.Raylib.EndBlendMode();
        Raylib_cs.Raylib.EndTextureMode();
        _hasFrame = true;
        _frameCurrent = false;
    }

    private void EnsureFrame(int w, int h)
    {
        if (_frame.Id != 0 && _frame.Texture.Width == w && _frame.Texture.Height == h) return;
        if (_frame.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_frame);
        _frame = ColourTarget.Make(w, h);
    }

    /// <summary>The last drawn frame as RGBA rows from the top, or null before the first frame.</summary>
    public byte[]? ReadFrame(out int width, out int height) => ReadFrame(out width, out height, pooled: false);

    /// <summary>As <see cref="ReadFrame(out int, out int)"/>; a pooled buffer goes back to <see cref="PixelBuffers"/> once used.</summary>
    private unsafe byte[]? ReadFrame(out int width, out int height, bool pooled)
    {
        width = height = 0;
        if (!_hasFrame) return null;
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_frame.Texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            int stride = width * 4;
            var rgba = pooled ? PixelBuffers.Rent(stride * height) : new byte[stride * height];
            var src = new ReadOnlySpan<byte>(image.Data, rgba.Length);
            // Render textures come back bottom row first.
            for (int y = 0; y < height; y++)
                src.Slice((height - 1 - y) * stride, stride).CopyTo(rgba.AsSpan(y * stride, stride));
            return rgba;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public bool SaveScreenshot(string path)
    {
        if (_lastList != null && !_frameCurrent)
        {
            // What the window shows, drawn again off-screen where it can be read.
            DrawOffscreen(_lastList, _lastCamera, _lastClear, ScreenWidth, ScreenHeight);
            _frameCurrent = true;
        }
        // A session's screenshots share their buffers rather than leave one per picture for the collector.
        var rgba = ReadFrame(out int w, out int h, pooled: true);
        if (rgba == null) return false;
        try
        {
            PngWriter.Write(path, w, h, rgba);
        }
        finally
        {
            PixelBuffers.Return(rgba);
        }
        if (WindowCopies && _lastList != null) SaveWindowPixels(Path.ChangeExtension(path, ".window.png"));
        return true;
    }

    // Screenshots are drawn off-screen, so they never show what the window's own drawing path (the backdrop
    // layer, its copy) put on screen; with TRACELINGS_SCREENSHOT_WINDOW_TOO=1 each one also has the window's
    // pixels beside it, read back from a redraw of the same frame.
    private static readonly bool WindowCopies = Environment.GetEnvironmentVariable("TRACELINGS_SCREENSHOT_WINDOW_TOO") == "1";

    private unsafe void SaveWindowPixels(string path)
    {
        Present(_lastList!, _lastCamera, _lastClear, beforeSwap: () =>
        {
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
                PngWriter.Write(path, image.Width, image.Height, rgba);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(image);
            }
        });
    }

    public IAudioDevice CreateAudioDevice()
    {
        var device = RaylibAudioDevice.TryOpen();
        if (device != null) return device;
        Log.Info("No audio device could be opened; the game runs silent");
        return new HeadlessAudioDevice();
    }

    public void ToggleFullScreen()
    {
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    public void ResizeWindow(int width, int height) => Raylib_cs.Raylib.SetWindowSize(Math.Max(1, width), Math.Max(1, height));

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        RaylibAudioDevice.CloseIfOpen();
        if (!_open) return;
        _drawer?.Dispose();
        _layer.Dispose();
        if (_frame.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(_frame);
        _fonts?.Dispose();
        GpuTextures.Uninstall();
        Raylib_cs.Raylib.CloseWindow();
    }
}
