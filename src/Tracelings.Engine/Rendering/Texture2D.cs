namespace Tracelings.Engine.Rendering;

/// <summary>
/// An RGBA image (row 0 is the top row, straight alpha). Backends upload it on first use. A picture read
/// from a file may give up its CPU copy once it lives on the GPU and reads it again if anyone asks.
/// </summary>
public sealed class Texture2D
{
    private readonly object _gate = new();
    private byte[]? _pixels;
    private Func<byte[]?>? _reload;

    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>RGBA bytes, row-major from the top row; read from the file again if the CPU copy was let go.</summary>
    public byte[] Pixels
    {
        get
        {
            var p = _pixels;
            if (p != null) return p;
            lock (_gate)
            {
                if (_pixels != null) return _pixels;
                var again = _reload?.Invoke();
                if (again == null || again.Length != Width * Height * 4)
                    throw new InvalidOperationException("The pixels of " + Name + " were let go and cannot be read again.");
                return _pixels = again;
            }
        }
    }

    /// <summary>Whether the CPU copy of the pixels is held right now.</summary>
    public bool HasCpuPixels => _pixels != null;

    /// <summary>
    /// Set for pictures whose pixels are read on the CPU after they are shown (the tracing capture reads the
    /// glyph at every press), so that they are never let go and read again in the middle of a press.
    /// </summary>
    public bool KeepCpuPixels
    {
        get => _keep;
        set
        {
            _keep = value;
            // Read back now, when the picture is put up, rather than in the middle of the first press.
            if (value && _pixels == null && _reload != null) _ = Pixels;
        }
    }

    private bool _keep;

    /// <summary>
    /// Keeps the CPU copy from now on like <see cref="KeepCpuPixels"/>, but a copy let go is read back on a
    /// worker instead of on this thread: for pictures read soon, not this frame. Anyone asking meanwhile
    /// waits for that read rather than starting another.
    /// </summary>
    public void KeepCpuPixelsSoon()
    {
        _keep = true;
        if (_pixels != null || _reload == null) return;
        Task.Run(() =>
        {
            try
            {
                _ = Pixels;
            }
            catch (Exception e) when (e is InvalidOperationException or IOException)
            {
                // The file went away: the next reader hears of it.
                Logging.Log.Warning("could not read " + Name + " again: " + e.Message);
            }
        });
    }

    /// <summary>How the pixels can be had again (the file they came from); without one they are always kept.</summary>
    public void SetReloader(Func<byte[]?> reload) => _reload = reload;

    /// <summary>
    /// Lets go of the CPU copy when it can be read again and was never changed; true if it did. The
    /// window backend calls it once the picture is on the GPU.
    /// </summary>
    public bool DropCpuPixels()
    {
        if (_reload == null || KeepCpuPixels || Version != 0 || IsReleased) return false;
        lock (_gate)
        {
            if (_pixels == null) return false;
            LetGo();
            return true;
        }
    }

    /// <summary>
    /// Set by the loader that decoded the pixels into a buffer from <see cref="PixelBuffers"/> that nothing
    /// else holds: the buffer is handed back when the copy is let go or the picture released.
    /// </summary>
    internal bool PooledPixels { get; set; }

    private void LetGo()
    {
        var pixels = _pixels;
        _pixels = null;
        if (PooledPixels) PixelBuffers.Return(pixels);
    }

    /// <summary>Bytes this picture holds on the CPU now, plus its GPU copy when it has one (four bytes a texel).</summary>
    public long ResidentBytes => (HasCpuPixels ? (long)Width * Height * 4 : 0) + (BackendHandle != null ? (long)Width * Height * 4 : 0);

    /// <summary>Bumped whenever the pixels change, so a backend knows to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned handle (a GPU texture), released with the texture.</summary>
    public object? BackendHandle { get; set; }

    public bool IsReleased { get; private set; }

    public void MarkChanged() => Version++;


    /// <summary>Alpha at (x, y) with y counted from the bottom row, as screen pixels are.</summary>
    public byte GetAlpha(int x, int yFromBottom) => Pixels[((Height - 1 - yFromBottom) * Width + x) * 4 + 3];

    /// <summary>Frees the backend's copy; the texture must not be drawn afterwards.</summary>
    public void Release()
    {
        IsReleased = true;
        TextureReleaser?.Invoke(this);
        BackendHandle = null;
        // A released picture is not drawn again; should anyone still ask for its pixels, they are read
        // from the file again.
        if (PooledPixels && _reload != null)
            lock (_gate) LetGo();
    }

    /// <summary>Set by the window backend to free GPU memory when a texture is released.</summary>
    public static Action<Texture2D>? TextureReleaser { get; set; }

    /// <summary>Counts pixels whose alpha is at least <paramref name="threshold"/>.</summary>
    public int CountOpaque(byte threshold)
    {
        int n = 0;
        var p = Pixels;
        for (int i = 3; i < p.Length; i += 4)
            if (p[i] >= threshold) n++;
        return n;
    }
}
