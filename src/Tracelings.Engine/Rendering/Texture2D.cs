namespace Tracelings.Engine.Rendering;

/// <summary>
/// An RGBA image kept on the CPU (row 0 is the top row, straight alpha). Backends upload it on first use.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, byte[]? pixels = null, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer size does not match.", nameof(pixels));
        Name = name;
    }

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; }

    /// <summary>RGBA bytes, row-major from the top row.</summary>
    public byte[] Pixels { get; }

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
