using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// The pixels some polylines cover over a screen rectangle, and how many of them lie on an opaque picture
/// under them (read straight from its RGBA pixels), kept as the lines grow: a line that only got longer since the last update adds just its new
/// segments and counts just the pixels they newly cover, so a finger tracing for a minute costs each frame
/// one segment, and the count at the end is already there.
/// </summary>
/// <remarks>
/// The mask is a union of capsules, so adding the new segments gives exactly the mask the whole lines
/// would; anything else that changed (a line shortened, replaced or gone, another thickness, the camera
/// or the rectangle moved) starts the mask again from nothing. A new picture under the lines is counted
/// again in one pass over the rows they reach.
/// </remarks>
public sealed class LineMask
{
    private const byte Covered = 0xFF;

    private byte[] _mask = Array.Empty<byte>();
    private int[] _rowMin = Array.Empty<int>(), _rowMax = Array.Empty<int>();
    private PixelRect _rect;
    private Pose _pose;
    private readonly List<Masked> _lines = new();
    private Vector2[] _screen = new Vector2[64];
    private int _covered, _over;
    private byte[]? _countedOn;
    private int _countedVersion = -1;
    private byte _countedThreshold;

    /// <summary>How many updates had to start again from nothing (the rest only added segments).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many updates had to count the whole mask again over a new picture.</summary>
    public int Recounts { get; private set; }

    /// <summary>Pixels the lines cover, and how many of those are set in the picture of the last update.</summary>
    public LineCoverage Coverage => new(_covered, _over);

    /// <summary>
    /// Brings the mask up to the polylines of <paramref name="list"/> that are at least <paramref name="threshold"/>
    /// opaque (alpha byte), as the camera shows them over <paramref name="rect"/>, and the counts up to them
    /// over <paramref name="picture"/>: RGBA rows from the top over the same rectangle, whose pixels count as
    /// opaque from the same threshold, with a <paramref name="version"/> that changes whenever its pixels do.
    /// Other commands cover nothing.
    /// </summary>
    public void Update(DrawList list, Camera camera, PixelRect rect, byte threshold, byte[] picture, int version)
    {
        if (picture.Length < rect.Width * rect.Height * 4) throw new ArgumentException("The picture is smaller than the rectangle.", nameof(picture));
        var pose = new Pose(camera.Transform.Position, camera.PixelsPerUnit, Screen.Width, Screen.Height);
        if (rect != _rect || pose != _pose || !Extends(list, threshold)) Restart(rect, pose);
        bool samePicture = ReferenceEquals(picture, _countedOn) && version == _countedVersion && threshold == _countedThreshold;
        var rows = new CountingRows(_mask, picture, rect.Width, _rowMin, _rowMax, threshold);
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!Counts(c, threshold)) continue;
            if (kept == _lines.Count) _lines.Add(new Masked(c.Thickness));
            var line = _lines[kept++];
            int from = Math.Max(0, line.Count - 1);
            if (c.PointCount - from >= 2) Add(c.Points.AsSpan(from, c.PointCount - from), c.Thickness * camera.PixelsPerUnit / 2f, camera, ref rows);
            line.Append(c.Points.AsSpan(line.Count, c.PointCount - line.Count));
        }
        if (samePicture)
        {
            _covered += rows.NewlyCovered;
            _over += rows.NewlyOver;
        }
        else Recount(picture, version, threshold);
    }

    /// <summary>Which of 32 RGBA pixels are at least <paramref name="limit"/> opaque, one bit each, the first lowest.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint OpaqueBits(ReadOnlySpan<uint> pixels, Vector256<uint> limit)
    {
        // Little-endian RGBA: alpha is the top byte of each 32-bit pixel.
        uint bits = 0;
        for (int k = 0; k < 4; k++)
            bits |= Vector256.GreaterThanOrEqual(Vector256.ShiftRightLogical(Vector256.Create(pixels.Slice(k * 8, 8)), 24), limit).ExtractMostSignificantBits() << (k * 8);
        return bits;
    }

    private static bool Vectorised => Vector256.IsHardwareAccelerated && BitConverter.IsLittleEndian;

    private static bool Counts(DrawCommand c, byte threshold) =>
        c.Kind == DrawKind.Polyline && c.PointCount >= 2 && c.Points != null && c.Color.A8 >= threshold;

    /// <summary>True when every line in the mask is still in the list, in order, with the same thickness and at least the points it had.</summary>
    private bool Extends(DrawList list, byte threshold)
    {
        int kept = 0;
        for (int i = 0; i < list.Count && kept < _lines.Count; i++)
        {
            var c = list[i];
            if (!Counts(c, threshold)) continue;
            var line = _lines[kept++];
            if (c.Thickness != line.Thickness || c.PointCount < line.Count) return false;
            if (!c.Points.AsSpan(0, line.Count).SequenceEqual(line.Points)) return false;
        }
        return kept == _lines.Count;
    }

    private void Restart(PixelRect rect, Pose pose)
    {
        int n = rect.Width * rect.Height;
        if (_mask.Length != n) _mask = new byte[n];
        else Clear();
        if (_rowMin.Length != rect.Height)
        {
            _rowMin = new int[rect.Height];
            _rowMax = new int[rect.Height];
        }
        Array.Fill(_rowMin, int.MaxValue);
        Array.Fill(_rowMax, int.MinValue);
        _rect = rect;
        _pose = pose;
        _lines.Clear();
        _covered = _over = 0;
        Rebuilds++;
    }

    /// <summary>Clears only the rows' covered columns: the rest is already clear.</summary>
    private void Clear()
    {
        for (int row = 0; row < _rowMin.Length; row++)
        {
            int x0 = _rowMin[row], x1 = _rowMax[row];
            if (x0 <= x1) _mask.AsSpan(row * _rect.Width + x0, x1 - x0 + 1).Clear();
        }
    }

    private void Add(ReadOnlySpan<Vector2> world, float radius, Camera camera, ref CountingRows rows)
    {
        if (_screen.Length < world.Length) _screen = new Vector2[Math.Max(world.Length, _screen.Length * 2)];
        for (int k = 0; k < world.Length; k++) _screen[k] = camera.WorldToScreen(world[k]);
        for (int k = 0; k + 1 < world.Length; k++)
            CapsuleMask.Rows(_rect.X, _rect.Y, _rect.Width, _rect.Height, _screen[k], _screen[k + 1], radius, ref rows);
    }

    /// <summary>Counts the whole mask over a picture it was not counted on: one vectorised pass over the rows the lines reach.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Recount(byte[] picture, int version, byte threshold)
    {
        int width = _rect.Width, covered = 0, over = 0;
        var words = MemoryMarshal.Cast<byte, uint>(picture.AsSpan());
        var limit = Vector256.Create((uint)threshold);
        for (int row = 0; row < _rowMin.Length; row++)
        {
            int x0 = _rowMin[row], x1 = _rowMax[row];
            if (x0 > x1) continue;
            int start = row * width + x0;
            var ink = _mask.AsSpan(start, x1 - x0 + 1);
            int x = 0;
            if (Vectorised)
                for (; x + 32 <= ink.Length; x += 32)
                {
                    uint covers = Vector256.Create<byte>(ink.Slice(x, 32)).ExtractMostSignificantBits();
                    covered += BitOperations.PopCount(covers);
                    over += BitOperations.PopCount(covers & OpaqueBits(words.Slice(start + x, 32), limit));
                }
            for (; x < ink.Length; x++)
            {
                if (ink[x] == 0) continue;
                covered++;
                if (picture[(start + x) * 4 + 3] >= threshold) over++;
            }
        }
        _covered = covered;
        _over = over;
        _countedOn = picture;
        _countedVersion = version;
        _countedThreshold = threshold;
        Recounts++;
    }

    /// <summary>Marks a capsule's rows, counting the pixels it covers first and those of them opaque in the picture.</summary>
    private struct CountingRows(byte[] mask, byte[] picture, int width, int[] rowMin, int[] rowMax, byte threshold) : ICapsuleRows
    {
        public int NewlyCovered, NewlyOver;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Row(int row, int lx0, int lx1)
        {
            if (lx0 < rowMin[row]) rowMin[row] = lx0;
            if (lx1 > rowMax[row]) rowMax[row] = lx1;
            int start = row * width + lx0;
            var ink = mask.AsSpan(start, lx1 - lx0 + 1);
            int x = 0;
            if (Vectorised)
            {
                var words = MemoryMarshal.Cast<byte, uint>(picture.AsSpan());
                var limit = Vector256.Create((uint)threshold);
                for (; x + 32 <= ink.Length; x += 32)
                {
                    uint fresh = ~Vector256.Create<byte>(ink.Slice(x, 32)).ExtractMostSignificantBits();
                    NewlyCovered += BitOperations.PopCount(fresh);
                    NewlyOver += BitOperations.PopCount(fresh & OpaqueBits(words.Slice(start + x, 32), limit));
                }
            }
            for (; x < ink.Length; x++)
            {
                if (ink[x] != 0) continue;
                NewlyCovered++;
                if (picture[(start + x) * 4 + 3] >= threshold) NewlyOver++;
            }
            ink.Fill(Covered);
        }
    }

    private readonly record struct Pose(Vector3 Position, float PixelsPerUnit, int ScreenWidth, int ScreenHeight);

    /// <summary>A line as far as it is in the mask: its thickness and its points, copied (renderers may reuse arrays).</summary>
    private sealed class Masked(float thickness)
    {
        private Vector2[] _points = new Vector2[16];

        public float Thickness { get; } = thickness;
        public int Count { get; private set; }
        public ReadOnlySpan<Vector2> Points => _points.AsSpan(0, Count);

        public void Append(ReadOnlySpan<Vector2> more)
        {
            if (Count + more.Length > _points.Length) Array.Resize(ref _points, Math.Max(Count + more.Length, _points.Length * 2));
            more.CopyTo(_points.AsSpan(Count));
            Count += more.Length;
        }
    }
}
