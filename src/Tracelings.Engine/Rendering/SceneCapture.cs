using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Rendering;

/// <summary>
/// A rectangle of the running scene drawn on the CPU with only the renderers a filter lets through, on a
/// transparent ground, in exactly the geometry the window draws them: what trace scoring reads. Whatever
/// the filter turns away never reaches the pixels and costs nothing, wherever it lies on screen.
/// </summary>
/// <remarks>
/// A capture keeps its buffer from one take to the next, and a take whose draw commands, rectangle and
/// camera are all the same as the last one's keeps the pixels it has instead of drawing them again: a
/// glyph that has not moved is drawn once however often it is captured. Pixels read from a capture are
/// good until its next take.
/// </remarks>
public sealed class SceneCapture
{
    private readonly CpuRasterizer _target;
    private readonly DrawList _list = new();
    private readonly DrawList _lines = new();
    private readonly List<Drawn> _drawn = new();
    private Pose _pose;
    private bool _hasPixels;
    private int _opaqueThreshold = -1, _opaqueCount;
    private readonly LineMask _lineMask = new();

    private SceneCapture(PixelRect rect)
    {
        Rect = rect;
        _target = new CpuRasterizer(rect.X, rect.Y, rect.Width, rect.Height, Color.Clear);
    }

    public PixelRect Rect { get; private set; }
    public int Width => _target.Width;
    public int Height => _target.Height;

    /// <summary>RGBA rows from the top, straight alpha; transparent where nothing accepted was drawn.</summary>
    public byte[] Pixels => _target.Pixels;

    /// <summary>How many takes really drew (the others found nothing changed).</summary>
    public int DrawCount { get; private set; }

    /// <summary>
    /// Draws the renderers of the running scene that are drawn this frame and that <paramref name="include"/>
    /// accepts, in drawing order, into the screen rectangle <paramref name="rect"/>. Pass the capture of
    /// the previous take as <paramref name="reuse"/> to keep its buffer (and its pixels, if nothing changed).
    /// </summary>
    public static SceneCapture Take(PixelRect rect, Func<Renderer, bool> include, SceneCapture? reuse = null)
    {
        if (rect.IsEmpty) throw new ArgumentException("A capture needs a rectangle of at least one pixel.", nameof(rect));
        var (host, camera) = Running();
        var capture = reuse ?? new SceneCapture(rect);
        Collect(host, include, capture._list);
        capture.Redraw(camera, rect);
        return capture;
    }

    /// <summary>
    /// <see cref="Take(PixelRect, Func{Renderer, bool}, SceneCapture?)"/> for the renderers of <paramref name="root"/>
    /// and its hierarchy: the same pixels as a filter accepting exactly those, without going through the
    /// whole scene's renderers to find them.
    /// </summary>
    public static SceneCapture Take(PixelRect rect, Objects.GameObject root, SceneCapture? reuse = null)
    {
        if (rect.IsEmpty) throw new ArgumentException("A capture needs a rectangle of at least one pixel.", nameof(rect));
        var (host, camera) = Running();
        var capture = reuse ?? new SceneCapture(rect);
        Fill(capture._list, host.CollectRenderersUnder(root), _ => true);
        capture.Redraw(camera, rect);
        return capture;
    }

    /// <summary>Pixels at least <paramref name="threshold"/> opaque (alpha byte); counted once per drawing.</summary>
    public int CountOpaque(byte threshold)
    {
        if (_opaqueThreshold != threshold)
        {
            _opaqueCount = AlphaOverlap.Count(Pixels, Pixels, threshold).First;
            _opaqueThreshold = threshold;
        }
        return _opaqueCount;
    }

    /// <summary>
    /// The lines of the renderers <paramref name="include"/> accepts, laid over this capture's rectangle
    /// without drawing them: the pixels they cover (at least <paramref name="threshold"/> opaque in their
    /// own colour) and how many of those are at least that opaque in this capture. Only lines count.
    /// </summary>
    public LineCoverage CountLines(Func<Renderer, bool> include, byte threshold)
    {
        var (host, camera) = Running();
        Collect(host, include, _lines);
        _lineMask.Update(_lines, camera, Rect, threshold, Pixels, DrawCount);
        return _lineMask.Coverage;
    }

    /// <summary>
    /// <see cref="CountLines(Func{Renderer, bool}, byte)"/> for the lines of one renderer, asked directly
    /// instead of picked out of the whole scene's: the same count when it is drawn, none when it is not.
    /// </summary>
    public LineCoverage CountLines(Renderer line, byte threshold)
    {
        TrackLines(line, threshold);
        return _lineMask.Coverage;
    }

    /// <summary>
    /// Brings the lines' mask up to <paramref name="line"/>'s lines without counting, if it is drawn: called
    /// as they grow, each call adds only what they gained, so the count at the end has nothing left to lay.
    /// Only this renderer is asked to draw; the count itself still takes what its filter accepts.
    /// </summary>
    public void TrackLines(Renderer line, byte threshold)
    {
        var (_, camera) = Running();
        _lines.Clear();
        if (line.Enabled && !line.IsDestroyed && line.GameObject.ActiveInHierarchy)
        {
            _lines.CurrentSource = line;
            try { line.Draw(_lines); }
            catch (Exception e) { Log.Exception(e); }
            _lines.CurrentSource = null;
        }
        _lineMask.Update(_lines, camera, Rect, threshold, Pixels, DrawCount);
    }

    /// <summary>How many times the lines' mask had to be laid again from nothing.</summary>
    public int LineMaskRebuilds => _lineMask.Rebuilds;

    /// <summary>How many times the lines had to be counted again over a new drawing.</summary>
    public int LineMaskRecounts => _lineMask.Recounts;

    /// <summary>The pixels as a picture; it shares this capture's buffer, so it changes with the next take.</summary>
    public Texture2D ToTexture(string name) => new(Width, Height, Pixels, name);

    /// <summary>
    /// Gives the buffer back for the next capture of its size (the next visit's letter panel) once its
    /// owner is gone; a later take draws afresh. Pictures taken from it must be done with.
    /// </summary>
    public void Release()
    {
        _target.Release();
        _hasPixels = false;
        _opaqueThreshold = -1;
    }

    private static (GameHost Host, Camera Camera) Running()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game is running.");
        var camera = host.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        return (host, camera);
    }

    private static void Collect(GameHost host, Func<Renderer, bool> include, DrawList list) => Fill(list, host.CollectRenderers(), include);

    private static void Fill(DrawList list, List<Renderer> renderers, Func<Renderer, bool> include)
    {
        list.Clear();
        foreach (var r in renderers)
        {
            if (!include(r)) continue;
            list.CurrentSource = r;
            try { r.Draw(list); }
            catch (Exception e) { Log.Exception(e); }
        }
        list.CurrentSource = null;
    }

    /// <summary>Draws what was collected into the list, unless it, the rectangle and the camera are as last drawn.</summary>
    private void Redraw(Camera camera, PixelRect rect)
    {
        var pose = new Pose(camera.Transform.Position, camera.PixelsPerUnit, Screen.Width, Screen.Height);
        if (_hasPixels && rect == Rect && pose == _pose && SameAsDrawn()) return;
        Rect = rect;
        _pose = pose;
        _target.Reset(rect.X, rect.Y, rect.Width, rect.Height, Color.Clear);
        _target.Draw(_list, camera);
        Remember();
        _hasPixels = true;
        _opaqueThreshold = -1;
        DrawCount++;
    }

    private bool SameAsDrawn()
    {
        if (_drawn.Count != _list.Count) return false;
        for (int i = 0; i < _list.Count; i++)
            if (!_drawn[i].Matches(_list[i])) return false;
        return true;
    }

    private void Remember()
    {
        _drawn.Clear();
        for (int i = 0; i < _list.Count; i++) _drawn.Add(Drawn.Of(_list[i]));
    }

    private readonly record struct Pose(Vector3 Position, float PixelsPerUnit, int ScreenWidth, int ScreenHeight);

    /// <summary>What a draw command was when it was drawn (its points copied: renderers may reuse arrays).</summary>
    private readonly record struct Drawn(DrawKind Kind, Texture2D? Texture, int Version, Vector2 C0, Vector2 C1, Vector2 C2,
        Vector2 C3, Vector4 Uv, Color Color, Vector2[]? Points, float Thickness, string? Text, float FontSize)
    {
        public static Drawn Of(DrawCommand c) => new(c.Kind, c.Texture, c.Texture?.Version ?? 0, c.C0, c.C1, c.C2, c.C3, c.Uv,
            c.Color, c.Points?.AsSpan(0, c.PointCount).ToArray(), c.Thickness, c.Text, c.FontSize);

        public bool Matches(DrawCommand c) =>
            Kind == c.Kind && ReferenceEquals(Texture, c.Texture) && Version == (c.Texture?.Version ?? 0)
            && C0 == c.C0 && C1 == c.C1 && C2 == c.C2 && C3 == c.C3 && Uv == c.Uv && Color == c.Color
            && Thickness == c.Thickness && Text == c.Text && FontSize == c.FontSize
            && (Points == null ? c.Points == null || c.PointCount == 0
                : c.Points != null && Points.AsSpan().SequenceEqual(c.Points.AsSpan(0, c.PointCount)));
    }
}
