using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// Draws quads and polylines into an RGBA buffer on the CPU, in the same screen geometry the window uses:
/// pixel centres are sampled, textures are sampled nearest, polylines are unions of capsules (round joins
/// and caps). Text is not drawn. This serves trace scoring and headless screenshots alike.
/// </summary>
public sealed class CpuRasterizer
{
    private int _width, _height, _originX, _originY;
    private byte[] _pixels;
    private uint _clear;
    // Per buffer row, the columns drawn since the last clear: a reused target clears only those.
    private int[] _dirtyMin = Array.Empty<int>(), _dirtyMax = Array.Empty<int>();
    // The polyline mask is scratch, shared by the rasterisers of one thread: headless screenshots draw every line through it.
    [ThreadStatic] private static byte[]? _sharedMask;
    [ThreadStatic] private static int[]? _sharedRowMin, _sharedRowMax;
    private byte[] _mask = Array.Empty<byte>();

    /// <summary>A target covering the screen rectangle whose bottom-left pixel is (originX, originY).</summary>
    public CpuRasterizer(int originX, int originY, int width, int height, Color clear)
    {
        _pixels = Array.Empty<byte>();
        Reset(originX, originY, width, height, clear);
    }

    /// <summary>
    /// Makes this target a fresh one over the given rectangle, keeping its buffer when the size is the
    /// same: then only what earlier draws touched is cleared. Pictures taken from it before are
    /// overwritten, so a caller reusing a target must be done with them.
    /// </summary>
    public void Reset(int originX, int originY, int width, int height, Color clear)
    {
        _originX = originX;
        _originY = originY;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        uint packed = Pack(clear);
        var words = MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan());
        if (width == _width && height == _height && packed == _clear)
        {
            for (int row = 0; row < _height; row++)
            {
                int x0 = _dirtyMin[row], x1 = _dirtyMax[row];
                if (x0 > x1) continue;
                words.Slice(row * _width + x0, x1 - x0 + 1).Fill(packed);
            }
        }
        else
        {
            if (width * height * 4 != _pixels.Length)
            {
                Release();
                // A buffer another target of this size gave back has its pages already; a fresh one
                // makes the system fault each of them in on first write, which is most of the first
                // drawing's time (a letter panel: 20-30 ms of page faults, 2 ms of drawing).
                var reused = PixelBuffers.TryRent(width * height * 4);
                _pixels = reused ?? new byte[width * height * 4];
                words = MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan());
                if (packed != 0 || reused != null) words.Fill(packed);
            }
            else words.Fill(packed);
            _width = width;
            _height = height;
            _clear = packed;
            _dirtyMin = new int[height];
            _dirtyMax = new int[height];
        }
        Array.Fill(_dirtyMin, int.MaxValue);
        Array.Fill(_dirtyMax, int.MinValue);
    }

    /// <summary>Buffer row <paramref name="row"/> is drawn in columns lx0..lx1 (target-local).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(int row, int lx0, int lx1)
    {
        if (lx0 < _dirtyMin[row]) _dirtyMin[row] = lx0;
        if (lx1 > _dirtyMax[row]) _dirtyMax[row] = lx1;
    }

    private static uint Pack(Color c) => BitConverter.IsLittleEndian
        ? c.R8 | (uint)c.G8 << 8 | (uint)c.B8 << 16 | (uint)c.A8 << 24
        : (uint)c.R8 << 24 | (uint)c.G8 << 16 | (uint)c.B8 << 8 | c.A8;

    public int Width => _width;
    public int Height => _height;

    /// <summary>RGBA rows from the top.</summary>
    public byte[] Pixels => _pixels;

    public Texture2D ToTexture(string name = "capture") => new(_width, _height, _pixels, name);

    /// <summary>
    /// Gives the buffer to the next target (or picture) of its size; this target is empty until its next
    /// reset. Pictures taken from it must be done with.
    /// </summary>
    public void Release()
    {
        if (_pixels.Length == 0) return;
        PixelBuffers.Return(_pixels);
        _pixels = Array.Empty<byte>();
        _width = _height = 0;
    }

    public void Draw(DrawList list, Camera camera)
    {
        for (int i = 0; i < list.Count; i++) Draw(list[i], camera);
    }

    public void Draw(DrawCommand c, Camera camera)
    {
        switch (c.Kind)
        {
            case DrawKind.Quad:
                FillQuad(camera.WorldToScreen(c.C0), camera.WorldToScreen(c.C1), camera.WorldToScreen(c.C3), c.Texture, c.Uv, c.Color);
                break;
            case DrawKind.Polyline:
                var pts = new Vector2[c.PointCount];
                for (int i = 0; i < pts.Length; i++) pts[i] = camera.WorldToScreen(c.Points![i]);
                FillPolyline(pts, c.Thickness * camera.PixelsPerUnit, c.Color);
                break;
        }
    }

    /// <summary>A parallelogram with corner o, top-left ty (o + y axis) and bottom-right tx (o + x axis), in screen pixels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillQuad(Vector2 o, Vector2 topLeft, Vector2 bottomRight, Texture2D? texture, Vector4 uv, Color tint)
    {
        var ax = bottomRight - o;
        var ay = topLeft - o;
        float det = ax.X * ay.Y - ax.Y * ay.X;
        if (MathF.Abs(det) < 1e-9f) return;
        // Inverse of [ax ay]: maps a screen offset to (u, v) in [0, 1]^2.
        float iux = ay.Y / det, iuy = -ay.X / det, ivx = -ax.Y / det, ivy = ax.X / det;
        var far = o + ax + ay;
        float minX = MathF.Min(MathF.Min(o.X, topLeft.X), MathF.Min(bottomRight.X, far.X));
        float maxX = MathF.Max(MathF.Max(o.X, topLeft.X), MathF.Max(bottomRight.X, far.X));
        float minY = MathF.Min(MathF.Min(o.Y, topLeft.Y), MathF.Min(bottomRight.Y, far.Y));
        float maxY = MathF.Max(MathF.Max(o.Y, topLeft.Y), MathF.Max(bottomRight.Y, far.Y));
        int y0 = Math.Max(_originY, (int)MathF.Floor(minY)), y1 = Math.Min(_originY + _height - 1, (int)MathF.Ceiling(maxY));
        int x0 = Math.Max(_originX, (int)MathF.Floor(minX)), x1 = Math.Min(_originX + _width - 1, (int)MathF.Ceiling(maxX));
        if (x0 > x1 || y0 > y1) return;

        byte[]? tex = texture?.Pixels;
        int tw = texture?.Width ?? 1, th = texture?.Height ?? 1;
        float tr = tint.R, tg = tint.G, tb = tint.B, ta = tint.A;
        bool plainTint = tr >= 1f && tg >= 1f && tb >= 1f && ta >= 1f;
        if (tex != null && plainTint && ax.Y == 0f && ay.X == 0f && ax.X > 0 && ay.Y > 0 && UprightFastPath)
        {
            FillUprightTexture(o, iux, ivy, x0, x1, y0, y1, texture!, uv);
            return;
        }
        float du = uv.Z - uv.X, dv = uv.W - uv.Y;
        var p = _pixels;
        const float k = 1f / 255f;
        for (int sy = y0; sy <= y1; sy++)
        {
            float py = sy + 0.5f - o.Y;
            // u(x) = iux*(x - o.x) + iuy*py, v(x) likewise: find the x-range where both lie in [0, 1].
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            Clip(iux, iuy * py - iux * o.X, ref lo, ref hi);
            Clip(ivx, ivy * py - ivx * o.X, ref lo, ref hi);
            int sx0 = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f)), sx1 = Math.Min(x1, (int)MathF.Floor(hi - 0.5f));
            if (sx0 > sx1) continue;
            Touch(_originY + _height - 1 - sy, sx0 - _originX, sx1 - _originX);
            int row = (_originY + _height - 1 - sy) * _width;
            float px0 = sx0 + 0.5f - o.X;
            // Texture coordinates step by a constant per pixel along the row.
            float fu = uv.X + du * (iux * px0 + iuy * py), fuStep = du * iux;
            float fv = uv.Y + dv * (1f - (ivx * px0 + ivy * py)), fvStep = -dv * ivx;
            int di = (row + sx0 - _originX) * 4;
            for (int sx = sx0; sx <= sx1; sx++, fu += fuStep, fv += fvStep, di += 4)
            {
                if (tex == null)
                {
                    Blend(di, tr, tg, tb, ta);
                    continue;
                }
                int tx = (int)(fu * tw), ty = (int)(fv * th);
                if (tx < 0) tx = 0; else if (tx >= tw) tx = tw - 1;
                if (ty < 0) ty = 0; else if (ty >= th) ty = th - 1;
                int ti = (ty * tw + tx) * 4;
                byte alpha = tex[ti + 3];
                if (alpha == 0) continue;
                if (plainTint && alpha == 255)
                {
                    p[di] = tex[ti];
                    p[di + 1] = tex[ti + 1];
                    p[di + 2] = tex[ti + 2];
                    p[di + 3] = 255;
                    continue;
                }
                Blend(di, tr * tex[ti] * k, tg * tex[ti + 1] * k, tb * tex[ti + 2] * k, ta * alpha * k);
            }
        }
    }

    [ThreadStatic] private static int[]? _columns;

    /// <summary>Off only in tests, which hold the shortcut to the general path's output.</summary>
    internal static bool UprightFastPath { get; set; } = true;

    /// <summary>
    /// An unrotated, unflipped, untinted picture: the texel column of each pixel is the same on every row,
    /// so it is worked out once, and whole pixels are read and written as 32-bit words. Fully transparent
    /// texels (most of a glyph's box) cost one compare. Samples exactly the texels the general path does.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillUprightTexture(Vector2 o, float iux, float ivy, int x0, int x1, int y0, int y1, Texture2D texture, Vector4 uv)
    {
        int tw = texture.Width, th = texture.Height;
        var bytes = texture.Pixels;
        var tex = MemoryMarshal.Cast<byte, uint>(bytes.AsSpan());
        var dst = MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan());
        float du = uv.Z - uv.X, dv = uv.W - uv.Y;
        // The same column range and texel steps as the general path, worked out once for all rows.
        float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
        Clip(iux, -iux * o.X, ref lo, ref hi);
        int sx0 = Math.Max(x0, (int)MathF.Ceiling(lo - 0.5f)), sx1 = Math.Min(x1, (int)MathF.Floor(hi - 0.5f));
        if (sx0 > sx1) return;
        int n = sx1 - sx0 + 1;
        var columns = _columns is { } c && c.Length >= n ? c : (_columns = new int[Math.Max(n, 256)]);
        float px0 = sx0 + 0.5f - o.X;
        float fu = uv.X + du * (iux * px0), fuStep = du * iux;
        for (int i = 0; i < n; i++, fu += fuStep)
        {
            int tx = (int)(fu * tw);
            columns[i] = tx < 0 ? 0 : tx >= tw ? tw - 1 : tx;
        }
        // At one texel per pixel (how glyphs are drawn on a 100-pixels-per-unit screen) a row is a straight
        // run of texels, taken eight at a time: all clear is skipped, all opaque is stored as it is. At any
        // other scale the same eight texels are gathered through the column table.
        bool contiguous = true;
        for (int i = 1; i < n && contiguous; i++) contiguous = columns[i] == columns[0] + i;
        bool blocks = Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian;
        bool gather = !contiguous && blocks && Avx2.IsSupported;
        if (!contiguous && !gather) blocks = false;
        for (int sy = y0; sy <= y1; sy++)
        {
            float py = sy + 0.5f - o.Y;
            float v = ivy * py;
            if (v < 0f || v > 1f) continue;
            int ty = (int)((uv.Y + dv * (1f - v)) * th);
            if (ty < 0) ty = 0; else if (ty >= th) ty = th - 1;
            var texRow = tex.Slice(ty * tw, tw);
            int bufferRow = _originY + _height - 1 - sy;
            int rowBase = bufferRow * _width + sx0 - _originX;
            var dstRow = dst.Slice(rowBase, n);
            int i = 0, first = int.MaxValue, last = int.MinValue;
            if (blocks)
            {
                var full = Vector256.Create(0xFF000000u);
                var run = contiguous ? texRow.Slice(columns[0], n) : default;
                for (; i + 8 <= n; i += 8)
                {
                    var texels = contiguous ? Vector256.Create<uint>(run.Slice(i, 8)) : Gather(texRow, columns, i);
                    var alphas = texels & full;
                    if (alphas == Vector256<uint>.Zero) continue;
                    if (first == int.MaxValue) first = i;
                    last = i + 7;
                    if (alphas == full)
                    {
                        texels.CopyTo(dstRow.Slice(i, 8));
                        continue;
                    }
                    for (int j = i; j < i + 8; j++) Texel(dstRow, texRow, columns, j, rowBase, bytes, ty * tw);
                }
            }
            for (; i < n; i++)
            {
                if (texRow[columns[i]] >> 24 == 0 && BitConverter.IsLittleEndian) continue;
                if (first == int.MaxValue) first = i;
                last = i;
                Texel(dstRow, texRow, columns, i, rowBase, bytes, ty * tw);
            }
            if (first <= last) Touch(bufferRow, sx0 - _originX + first, sx0 - _originX + last);
        }
    }

    /// <summary>The eight texels of a row at columns[i..i+8], in one gather.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe Vector256<uint> Gather(ReadOnlySpan<uint> texRow, int[] columns, int i)
    {
        var index = Vector256.Create<int>(columns.AsSpan(i, 8));
        fixed (uint* row = texRow)
            return Avx2.GatherVector256(row, index, 4);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Texel(Span<uint> dstRow, ReadOnlySpan<uint> texRow, int[] columns, int i, int rowBase, byte[] bytes, int texRowStart)
    {
        uint texel = texRow[columns[i]];
        uint alpha = BitConverter.IsLittleEndian ? texel >> 24 : texel & 0xFF;
        if (alpha == 0) return;
        if (alpha == 255)
        {
            dstRow[i] = texel;
            return;
        }
        const float k = 1f / 255f;
        int ti = (texRowStart + columns[i]) * 4;
        Blend((rowBase + i) * 4, bytes[ti] * k, bytes[ti + 1] * k, bytes[ti + 2] * k, alpha * k);
    }

    /// <summary>Narrows [lo, hi] to the x where 0 ≤ k·x + c ≤ 1.</summary>
    private static void Clip(float k, float c, ref float lo, ref float hi)
    {
        if (MathF.Abs(k) < 1e-12f)
        {
            if (c < 0 || c > 1) { lo = 1; hi = 0; }
            return;
        }
        float a = (0 - c) / k, b = (1 - c) / k;
        if (a > b) (a, b) = (b, a);
        lo = MathF.Max(lo, a);
        hi = MathF.Min(hi, b);
    }

    /// <summary>A polyline of the given thickness in pixels: the union of one capsule per segment.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillPolyline(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2) return;
        BeginMask();
        MaskCapsules(points, thickness / 2f);
        // Each covered pixel is blended once, however many capsules cover it; the mask is cleared behind us.
        // Covered pixels come in runs: an opaque colour fills a run as words, others blend pixel by pixel.
        bool opaque = color.A >= 1f;
        uint packed = BitConverter.IsLittleEndian
            ? (uint)ToByte(color.R) | (uint)ToByte(color.G) << 8 | (uint)ToByte(color.B) << 16 | 0xFF000000u
            : (uint)ToByte(color.R) << 24 | (uint)ToByte(color.G) << 16 | (uint)ToByte(color.B) << 8 | 0xFFu;
        var words = MemoryMarshal.Cast<byte, uint>(_pixels.AsSpan());
        for (int row = 0; row < _height; row++)
        {
            int x0 = _rowMin[row], x1 = _rowMax[row];
            if (x0 > x1) continue;
            Touch(row, x0, x1);
            int baseIndex = row * _width;
            var span = _mask.AsSpan(baseIndex + x0, x1 - x0 + 1);
            int at = 0;
            while (at < span.Length)
            {
                int start = span[at..].IndexOf((byte)1);
                if (start < 0) break;
                start += at;
                int length = span[start..].IndexOf((byte)0);
                if (length < 0) length = span.Length - start;
                span.Slice(start, length).Clear();
                int first = baseIndex + x0 + start;
                if (opaque) words.Slice(first, length).Fill(packed);
                else
                    for (int x = first; x < first + length; x++) Blend(x * 4, color.R, color.G, color.B, color.A);
                at = start + length;
            }
        }
    }

    private int[] _rowMin = Array.Empty<int>();
    private int[] _rowMax = Array.Empty<int>();

    /// <summary>An empty mask over this target: borrows the thread's scratch, which is left all zero after use.</summary>
    private void BeginMask()
    {
        int n = _width * _height;
        if (_mask.Length < n || _rowMin.Length < _height)
        {
            if (_sharedMask == null || _sharedMask.Length < n) _sharedMask = new byte[n];
            if (_sharedRowMin == null || _sharedRowMin.Length < _height)
            {
                _sharedRowMin = new int[_height];
                _sharedRowMax = new int[_height];
            }
            _mask = _sharedMask;
            _rowMin = _sharedRowMin;
            _rowMax = _sharedRowMax!;
        }
        Array.Fill(_rowMin, int.MaxValue, 0, _height);
        Array.Fill(_rowMax, int.MinValue, 0, _height);
    }

    private void MaskCapsules(ReadOnlySpan<Vector2> points, float r)
    {
        var rows = new MaskRows(_mask, _width, _rowMin, _rowMax);
        for (int i = 0; i + 1 < points.Length; i++)
            CapsuleMask.Rows(_originX, _originY, _width, _height, points[i], points[i + 1], r, ref rows);
    }

    /// <summary>Marks a capsule's rows with ones and widens each row's range.</summary>
    private readonly struct MaskRows(byte[] mask, int width, int[] rowMin, int[] rowMax) : ICapsuleRows
    {
        public void Row(int row, int lx0, int lx1)
        {
            if (lx0 < rowMin[row]) rowMin[row] = lx0;
            if (lx1 > rowMax[row]) rowMax[row] = lx1;
            mask.AsSpan(row * width + lx0, lx1 - lx0 + 1).Fill(1);
        }
    }

    private void Blend(int i, float r, float g, float b, float a)
    {
        if (a <= 0f) return;
        var p = _pixels;
        if (a >= 1f)
        {
            p[i] = ToByte(r);
            p[i + 1] = ToByte(g);
            p[i + 2] = ToByte(b);
            p[i + 3] = 255;
            return;
        }
        const float k = 1f / 255f;
        float da = p[i + 3] * k;
        float oa = a + da * (1 - a);
        if (oa <= 0f) return;
        p[i] = ToByte((r * a + p[i] * k * da * (1 - a)) / oa);
        p[i + 1] = ToByte((g * a + p[i + 1] * k * da * (1 - a)) / oa);
        p[i + 2] = ToByte((b * a + p[i + 2] * k * da * (1 - a)) / oa);
        p[i + 3] = ToByte(oa);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
