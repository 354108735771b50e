using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// The pixels some polylines cover over a screen rectangle, and how many of them lie on an opaque picture
/// under them, kept as the lines grow: a line that only got longer since the last update adds just its new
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

    /// <summary>How many updates had to start again from nothing (the rest only added segments).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>How many updates had to count the whole mask again over a new picture.</summary>
    public int Recounts { get; private set; }

    /// <summary>Pixels the lines cover, and how many of those are set in the picture of the last update.</summary>
    public LineCoverage Coverage => new(_covered, _over);

    /// <summary>
    /// Brings the mask up to the polylines of <paramref name="list"/> that are at least <paramref name="threshold"/>
    /// opaque (alpha byte), as the camera shows them over <paramref name="rect"/>, and the counts up to them
    /// over <paramref name="opaque"/>: one byte per pixel of the rectangle, rows from the top, 0xFF where the
    /// picture is opaque and 0 elsewhere, with a <paramref name="version"/> that changes whenever its
    /// bytes do. Other commands cover nothing.
    /// </summary>
    public void Update(DrawList list, Camera camera, PixelRect rect, byte threshold, byte[] opaque, int version)
    {
        if (opaque.Length < rect.Width * rect.Height) throw new ArgumentException("The opaque mask is smaller than the rectangle.", nameof(opaque));
        var pose = new Pose(camera.Transform.Position, camera.PixelsPerUnit, Screen.Width, Screen.Height);
        if (rect != _rect || pose != _pose || !Extends(list, threshold)) Restart(rect, pose);
        bool samePicture = ReferenceEquals(opaque, _countedOn) && version == _countedVersion;
        var rows = new CountingRows(_mask, opaque, rect.Width, _rowMin, _rowMax);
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
        else Recount(opaque, version);
    }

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
    private void Recount(byte[] opaque, int version)
    {
        int width = _rect.Width, covered = 0, over = 0;
        for (int row = 0; row < _rowMin.Length; row++)
        {
            int x0 = _rowMin[row], x1 = _rowMax[row];
            if (x0 > x1) continue;
            var ink = _mask.AsSpan(row * width + x0, x1 - x0 + 1);
            var under = opaque.AsSpan(row * width + x0, x1 - x0 + 1);
            int x = 0;
            if (Vector256.IsHardwareAccelerated)
                for (; x + 32 <= ink.Length; x += 32)
                {
                    var i = Vector256.Create<byte>(ink.Slice(x, 32));
                    var o = Vector256.Create<byte>(under.Slice(x, 32));
                    covered += BitOperations.PopCount(i.ExtractMostSignificantBits());
                    over += BitOperations.PopCount((i & o).ExtractMostSignificantBits());
                }
            for (; x < ink.Length; x++)
            {
                if (ink[x] == 0) continue;
                covered++;
                if (under[x] != 0) over++;
            }
        }
        _covered = covered;
        _over = over;
        _countedOn = opaque;
        _countedVersion = version;
        Recounts++;
    }

    /// <summary>Marks a capsule's rows, counting the pixels it covers first and those of them on the picture.</summary>
    private struct CountingRows(byte[] mask, byte[] opaque, int width, int[] rowMin, int[] rowMax) : ICapsuleRows
    {
        public int NewlyCovered, NewlyOver;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Row(int row, int lx0, int lx1)
        {
            if (lx0 < rowMin[row]) rowMin[row] = lx0;
            if (lx1 > rowMax[row]) rowMax[row] = lx1;
            var ink = mask.AsSpan(row * width + lx0, lx1 - lx0 + 1);
            var under = opaque.AsSpan(row * width + lx0, lx1 - lx0 + 1);
            int x = 0;
            if (Vector256.IsHardwareAccelerated)
                for (; x + 32 <= ink.Length; x += 32)
                {
                    uint fresh = ~Vector256.Create<byte>(ink.Slice(x, 32)).ExtractMostSignificantBits();
                    NewlyCovered += BitOperations.PopCount(fresh);
                    NewlyOver += BitOperations.PopCount(fresh & Vector256.Create<byte>(under.Slice(x, 32)).ExtractMostSignificantBits());
                }
            for (; x < ink.Length; x++)
            {
                if (ink[x] != 0) continue;
                NewlyCovered++;
                if (under[x] != 0) NewlyOver++;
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
