using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Effects;

/// <summary>
/// Breaks sprites into pieces that fly apart and fade. One effect object per scene is shared by everything
/// that wants a burst: move it where the burst should be, set the radius, and trigger it. The pieces are
/// drawn by the effect itself, so the broken object can be destroyed at once.
/// </summary>
public sealed class SpriteShatter : Renderer
{
    private static SpriteShatter? _shared;
    private readonly List<ShatterFragment> _fragments = new();
    private readonly List<Burst> _bursts = new();
    private readonly Random _random = new(20240611);

    /// <summary>The running scene's effect, even while its object is inactive; null when the scene has none.</summary>
    public static SpriteShatter? Instance
    {
        get
        {
            if (_shared is { IsDestroyed: false } s && s.GameObject.Host == GameHost.Current) return s;
            _shared = null;
            var host = GameHost.Current;
            if (host == null) return null;
            foreach (var go in host.Objects)
                if (!go.IsDestroyed && go.GetComponent<SpriteShatter>() is { } found) return _shared = found;
            return null;
        }
    }

    internal static void Forget() => _shared = null;

    /// <summary>When true, objects qualify by carrying <see cref="ExplodableTag"/>; otherwise by an <see cref="Explodable"/> component.</summary>
    public bool UseTag { get; set; }

    public string ExplodableTag { get; set; } = "Explodable";

    /// <summary>How far from the effect's position (world units) a sprite may be and still break.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Pieces across a sprite's width; rows follow from its shape so pieces stay about square.</summary>
    public int PiecesAcross { get; set; } = 6;

    /// <summary>Seconds until the slowest piece has faded.</summary>
    public float Duration { get; set; } = 0.9f;

    /// <summary>Outward speed of the pieces, world units per second.</summary>
    public float Force { get; set; } = 5f;

    public float Gravity { get; set; } = 9f;

    public int FragmentCount => _fragments.Count;

    public bool IsPlaying => _fragments.Count > 0 || _bursts.Count > 0;

    public IEnumerable<ShatterPiece> Pieces
    {
        get
        {
            foreach (var f in _fragments) yield return new ShatterPiece(f.Texture, f.Uv, f.Center, f.Color.A * f.Fade);
        }
    }

    protected internal override void Awake()
    {
        _shared ??= this;
        if (SortingLayerName == "Default") SortingLayerName = "Foreground";
    }

    protected internal override void OnDestroy()
    {
        if (_shared == this) _shared = null;
    }

    public bool IsExplodable(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return false;
        return UseTag ? obj.Tag == ExplodableTag : obj.GetComponent<Explodable>() != null;
    }

    /// <summary>
    /// Breaks every qualifying object whose sprite comes within <see cref="Radius"/> of the effect's position.
    /// <paramref name="onComplete"/> is called once, when the last of these pieces has faded (or on the next
    /// frame when nothing was in range). Returns how many objects broke.
    /// </summary>
    public int Trigger(ShatterCompleted? onComplete = null)
    {
        var host = GameHost.Current;
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        int broken = 0;
        float longest = 0f;
        if (host != null)
        {
            foreach (var go in host.Objects.ToArray())
            {
                if (go.IsDestroyed || !go.ActiveInHierarchy || !IsExplodable(go)) continue;
                var renderers = go.GetComponentsInChildren<SpriteRenderer>();
                if (!renderers.Any(r => r.Sprite != null && Distance(r.Bounds, centre) <= Radius)) continue;
                broken++;
                foreach (var r in renderers)
                    if (r.Sprite != null && r.Enabled) longest = Math.Max(longest, Break(r, centre));
            }
        }
        _bursts.Add(new Burst(onComplete, broken > 0 ? longest : 0f, broken > 0 ? ShatterState.Finished : ShatterState.NothingInRange));
        return broken;
    }

    private static float Distance(Bounds b, Vector2 p)
    {
        var closest = Vector2.Clamp(p, b.Min, b.Max);
        return Vector2.Distance(closest, p);
    }

    private float Break(SpriteRenderer r, Vector2 centre)
    {
        var sprite = r.Sprite!;
        var tex = sprite.Texture;
        var c = r.GetWorldCorners();
        Vector2 bl = c[0], across = c[3] - c[0], up = c[1] - c[0];
        int cols = Math.Max(1, PiecesAcross);
        float aspect = across.Length() < 1e-5f ? 1f : up.Length() / across.Length();
        int rows = Math.Clamp((int)MathF.Round(cols * aspect), 1, cols * 3);
        float u0 = r.FlipX ? 1 : 0, u1 = r.FlipX ? 0 : 1;
        float vTop = r.FlipY ? 1 : 0, vBottom = r.FlipY ? 0 : 1;
        float longest = 0f;
        for (int j = 0; j < rows; j++)
        {
            for (int i = 0; i < cols; i++)
            {
                float a = i / (float)cols, b = (i + 1) / (float)cols;
                float lo = j / (float)rows, hi = (j + 1) / (float)rows;
                var uv = new Vector4(u0 + (u1 - u0) * a, vBottom + (vTop - vBottom) * hi, u0 + (u1 - u0) * b, vBottom + (vTop - vBottom) * lo);
                if (!HasInk(tex, uv)) continue;
                var mid = bl + across * ((a + b) / 2f) + up * ((lo + hi) / 2f);
                var dir = mid - centre;
                dir = dir.LengthSquared() < 1e-8f ? RandomDirection() : Vector2.Normalize(dir);
                float speed = Force * (0.55f + 0.9f * (float)_random.NextDouble());
                var f = new ShatterFragment
                {
                    Texture = tex,
                    Uv = uv,
                    Color = r.Color,
                    Center = mid,
                    HalfX = across / (2f * cols),
                    HalfY = up / (2f * rows),
                    Velocity = dir * speed + new Vector2(0, 1.5f),
                    Angle = 0f,
                    Spin = ((float)_random.NextDouble() * 2f - 1f) * 420f,
                    Life = Duration * (0.7f + 0.3f * (float)_random.NextDouble()),
                };
                longest = Math.Max(longest, f.Life);
                _fragments.Add(f);
            }
        }
        return longest;
    }

    private Vector2 RandomDirection()
    {
        float a = (float)(_random.NextDouble() * Math.PI * 2);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A cell worth a piece shows something: any of nine samples across it is not see-through.</summary>
    private static bool HasInk(Texture2D tex, Vector4 uv)
    {
        if (tex.Width == 0 || tex.Height == 0) return false;
        for (int sy = 0; sy < 3; sy++)
        {
            for (int sx = 0; sx < 3; sx++)
            {
                float u = uv.X + (uv.Z - uv.X) * (sx + 0.5f) / 3f;
                float v = uv.Y + (uv.W - uv.Y) * (sy + 0.5f) / 3f;
                int x = Math.Clamp((int)(u * tex.Width), 0, tex.Width - 1);
                int y = Math.Clamp((int)(v * tex.Height), 0, tex.Height - 1);
                if (tex.Pixels[(y * tex.Width + x) * 4 + 3] > 24) return true;
            }
        }
        return false;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _fragments.Count - 1; i >= 0; i--)
        {
            var f = _fragments[i];
            f.Step(dt, Gravity);
            if (f.Alive) _fragments[i] = f;
            else _fragments.RemoveAt(i);
        }
        // Completions run after the pieces moved, and may trigger again without disturbing this walk.
        var done = new List<Burst>();
        for (int i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            b.Elapsed += dt;
            if (b.Elapsed >= b.Length) done.Add(b);
        }
        foreach (var b in done)
        {
            _bursts.Remove(b);
            b.OnComplete?.Invoke(b.Elapsed, b.State);
        }
    }

    public override void Draw(DrawList list)
    {
        foreach (var f in _fragments)
        {
            f.Corners(out var bl, out var tl, out var tr, out var br);
            list.Quad(f.Texture, bl, tl, tr, br, f.Uv, f.Color with { A = f.Color.A * f.Fade });
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (_fragments.Count == 0)
            {
                var p = Transform.Position;
                return Bounds.FromCenter(new Vector2(p.X, p.Y), Vector2.Zero);
            }
            var points = new Vector2[_fragments.Count * 4];
            for (int i = 0; i < _fragments.Count; i++)
                _fragments[i].Corners(out points[4 * i], out points[4 * i + 1], out points[4 * i + 2], out points[4 * i + 3]);
            return Bounds.FromPoints(points);
        }
    }

    private sealed class Burst(ShatterCompleted? onComplete, float length, ShatterState state)
    {
        public ShatterCompleted? OnComplete { get; } = onComplete;
        public float Length { get; } = length;
        public ShatterState State { get; } = state;
        public float Elapsed { get; set; }
    }
}
