using System.Globalization;
using System.Numerics;

namespace Tracelings.Game.Tracing;

/// <summary>A point of the child's ink and the game time it was drawn at.</summary>
public readonly record struct TimedPoint(Vector2 Position, float Time);

/// <summary>What went wrong with a stroke, as a teacher would say it.</summary>
public enum StrokeFault { None, OffPath, Backwards, OutOfOrder, Missing, Scribbled }

/// <summary>The writing check's answer: passed, or which of the symbol's strokes went wrong and how.</summary>
public readonly record struct StrokeVerdict(StrokeFault Fault, int Stroke)
{
    public static readonly StrokeVerdict Pass = new(StrokeFault.None, -1);

    public bool Passed => Fault == StrokeFault.None;

    public string Describe(int strokeCount)
    {
        if (Passed) return "passed";
        string which = "stroke " + (Stroke + 1).ToString(CultureInfo.InvariantCulture) + " of " + strokeCount.ToString(CultureInfo.InvariantCulture);
        return Fault switch
        {
            StrokeFault.OffPath => which + " leaves its path",
            StrokeFault.Backwards => which + " runs backwards",
            StrokeFault.OutOfOrder => which + " was skipped or came out of order",
            StrokeFault.Missing => which + " is missing",
            StrokeFault.Scribbled => which + " is scribbled, not written",
            _ => which,
        };
    }
}

/// <summary>
/// Judges how a symbol was written, as a teacher checks it first: each of the child's strokes follows a
/// stroke of the symbol, in the symbol's order and direction, near its path. A pure function of the
/// child's timed points and the stroke data, both in the same units (the panel uses canvas units):
/// no drawing, no pixels, well under a millisecond for a long trace.
/// </summary>
public static class StrokeJudge
{
    /// <summary>The tolerance as a share of the ink's width; see <see cref="ToleranceFor"/>.</summary>
    public const float ToleranceShare = 0.8f;

    /// <summary>A piece may stray from its stroke for this share of its points (overshoots at the ends, a slip).</summary>
    public const float MaxOffShare = 0.25f;

    /// <summary>A stroke counts as written once this share of it has been gone over.</summary>
    public const float MinCoverShare = 0.5f;

    /// <summary>Ink that travels this many times further than it moves along its stroke is a scribble.</summary>
    public const float MaxTravelRatio = 2.5f;

    /// <summary>
    /// How far from a stroke's centre line the child's finger may run: eight tenths of the ink's width.
    /// The glyph's strokes are about 1.55 ink widths wide, so ink whose centre stays anywhere on the
    /// printed stroke is within it (0.78 ink widths either side), while the nearest parallel stroke of
    /// any glyph (the humps of m, the bars of E) lies more than a full ink width away.
    /// </summary>
    public static float ToleranceFor(float inkWidth) => ToleranceShare * inkWidth;

    public static StrokeVerdict Judge(IReadOnlyList<IReadOnlyList<TimedPoint>> child, IReadOnlyList<Vector2[]> strokes,
        IReadOnlySet<int> marks, float tolerance)
    {
        if (strokes.Count == 0) return StrokeVerdict.Pass;
        float step = Math.Max(1f, tolerance / 4f);
        var paths = new Sampled[strokes.Count];
        for (int i = 0; i < strokes.Count; i++) paths[i] = Sampled.Of(strokes[i], step);
        var mains = Enumerable.Range(0, strokes.Count).Where(i => !marks.Contains(i)).ToArray();
        if (mains.Length == 0) return StrokeVerdict.Pass;
        var covered = new bool[strokes.Count][];
        for (int i = 0; i < strokes.Count; i++) covered[i] = new bool[paths[i].Count];
        var candidates = Candidates(strokes, paths, mains, step, tolerance);

        var order = Enumerable.Range(0, child.Count).Where(i => child[i].Count > 0).OrderBy(i => child[i][0].Time).ToList();
        var piece = new List<Vector2>(256);
        int at = 0;
        foreach (var c in order)
        {
            Thin(child[c], step / 2f, piece);
            float travel = Travel(piece);
            // A tap or a jot: the dot of an i, or a stray touch, which the coverage rule already weighs.
            if (travel < tolerance / 2f) continue;

            Candidate? best = null;
            Fit bestFit = default;
            foreach (var cand in candidates)
            {
                var fit = cand.Path.Follow(piece, tolerance);
                if (!cand.Spans(fit)) continue;
                if (best == null || Better(fit, bestFit, cand, best, mains, at))
                {
                    best = cand;
                    bestFit = fit;
                }
            }
            int first = best!.Members[0], last = best.Members[^1];
            int expected = mains[Math.Min(at, mains.Length - 1)];
            if (bestFit.OffShare > MaxOffShare) return new StrokeVerdict(StrokeFault.OffPath, marks.Contains(first) ? expected : first);
            if (marks.Contains(first)) continue;
            float progress = bestFit.Progress;
            if (travel > MaxTravelRatio * Math.Max(Math.Abs(progress), tolerance)) return new StrokeVerdict(StrokeFault.Scribbled, first);
            if (progress < -tolerance) return new StrokeVerdict(StrokeFault.Backwards, first);

            int index = Array.IndexOf(mains, first);
            if (index > at)
            {
                for (int k = at; k < index; k++)
                    if (Cover(covered[mains[k]]) < MinCoverShare) return new StrokeVerdict(StrokeFault.OutOfOrder, mains[k]);
            }
            // index < at: the child went back over a stroke already written, which a teacher lets pass.
            at = Math.Max(at, Array.IndexOf(mains, last));
            best.Mark(covered, Math.Min(bestFit.From, bestFit.To), Math.Max(bestFit.From, bestFit.To));
        }
        foreach (var m in mains)
            if (Cover(covered[m]) < MinCoverShare) return new StrokeVerdict(StrokeFault.Missing, m);
        return StrokeVerdict.Pass;
    }

    /// <summary>
    /// Fewer points off the path wins; on a near tie, the stroke that is due, then the next one, then a single
    /// stroke before strokes written in one go.
    /// </summary>
    private static bool Better(Fit a, Fit b, Candidate ca, Candidate cb, int[] mains, int at)
    {
        const float tie = 0.02f;
        if (a.OffShare < b.OffShare - tie) return true;
        if (a.OffShare > b.OffShare + tie) return false;
        int Rank(Candidate c)
        {
            int i = Array.IndexOf(mains, c.Members[0]);
            return i == at ? 0 : i == at + 1 ? 1 : i < 0 ? 3 : 2;
        }
        int ra = Rank(ca), rb = Rank(cb);
        if (ra != rb) return ra < rb;
        if (ca.Members.Length != cb.Members.Length) return ca.Members.Length < cb.Members.Length;
        return a.OffShare < b.OffShare;
    }

    /// <summary>
    /// Every stroke on its own, and runs of the letter's strokes that meet end to start (B's two bowls, the
    /// stem and foot of an L): a child who writes them in one movement without lifting has written them in
    /// order, so that is no fault either.
    /// </summary>
    private static List<Candidate> Candidates(IReadOnlyList<Vector2[]> strokes, Sampled[] paths, int[] mains, float step, float tolerance)
    {
        var list = new List<Candidate>();
        for (int i = 0; i < strokes.Count; i++) list.Add(new Candidate(new[] { i }, paths[i], new[] { 0 }));
        for (int a = 0; a < mains.Length; a++)
        {
            var joined = new List<Vector2>(strokes[mains[a]]);
            var starts = new List<int> { 0 };
            float arc = SymbolLength(strokes[mains[a]]);
            for (int b = a + 1; b < mains.Length && b - a < MaxJoined; b++)
            {
                var next = strokes[mains[b]];
                if (Vector2.Distance(joined[^1], next[0]) > tolerance) break;
                starts.Add((int)MathF.Round((arc + Vector2.Distance(joined[^1], next[0])) / step));
                arc += Vector2.Distance(joined[^1], next[0]) + SymbolLength(next);
                joined.AddRange(next);
                list.Add(new Candidate(mains[a..(b + 1)], Sampled.Of(joined.ToArray(), step), starts.ToArray()) { Joint = (int)MathF.Ceiling(tolerance / step) });
            }
        }
        return list;
    }

    /// <summary>At most this many strokes are looked for in one movement.</summary>
    private const int MaxJoined = 4;

    private static float SymbolLength(Vector2[] s)
    {
        float l = 0;
        for (int i = 1; i < s.Length; i++) l += Vector2.Distance(s[i - 1], s[i]);
        return l;
    }

    /// <summary>A path the child's piece may follow: one stroke, or several written in one go.</summary>
    private sealed class Candidate(int[] members, Sampled path, int[] starts)
    {
        public int[] Members { get; } = members;
        public Sampled Path { get; } = path;

        /// <summary>
        /// A run of strokes describes the piece only if the piece goes well along its first stroke and well into
        /// its last (a tolerance's length past each joint, where the two strokes lie under the same finger); a
        /// piece along one of them alone is that stroke's, and its order is judged as such.
        /// </summary>
        public bool Spans(Fit fit) => Members.Length == 1 || (fit.From < starts[1] - Joint && fit.To > starts[^1] + Joint);

        /// <summary>Samples either side of a joint (a tolerance's length) that belong to both strokes.</summary>
        public int Joint { get; init; }

        /// <summary>Marks as gone over the part of each member between two places along this path.</summary>
        public void Mark(bool[][] covered, int from, int to)
        {
            for (int m = 0; m < Members.Length; m++)
            {
                var own = covered[Members[m]];
                int offset = starts[m];
                int a = Math.Max(0, from - offset), b = Math.Min(own.Length - 1, to - offset);
                for (int k = a; k <= b; k++) own[k] = true;
            }
        }
    }

    private static float Cover(bool[] c)
    {
        int n = 0;
        foreach (var b in c) if (b) n++;
        return c.Length == 0 ? 1f : n / (float)c.Length;
    }

    private static void Thin(IReadOnlyList<TimedPoint> src, float min, List<Vector2> dst)
    {
        dst.Clear();
        foreach (var p in src)
            if (dst.Count == 0 || Vector2.DistanceSquared(dst[^1], p.Position) >= min * min) dst.Add(p.Position);
        if (src.Count > 0 && dst[^1] != src[^1].Position) dst.Add(src[^1].Position);
    }

    private static float Travel(List<Vector2> p)
    {
        float l = 0;
        for (int i = 1; i < p.Count; i++) l += Vector2.Distance(p[i - 1], p[i]);
        return l;
    }

    /// <summary>How a piece of ink follows one stroke: the share of its points off the path and where along the stroke it went.</summary>
    internal readonly record struct Fit(float OffShare, int From, int To, float Progress);

    /// <summary>A stroke resampled at an even step, so a place along it is an index.</summary>
    internal sealed class Sampled
    {
        private const float BackStep = 0.25f;
        private readonly Vector2[] _p;
        private readonly float _step;

        private Sampled(Vector2[] p, float step)
        {
            _p = p;
            _step = step;
        }

        public int Count => _p.Length;

        public static Sampled Of(Vector2[] s, float step)
        {
            var list = new List<Vector2> { s[0] };
            float carry = 0;
            for (int i = 1; i < s.Length; i++)
            {
                var a = s[i - 1];
                float len = Vector2.Distance(a, s[i]);
                if (len <= 0) continue;
                float t = step - carry;
                while (t <= len)
                {
                    list.Add(Vector2.Lerp(a, s[i], t / len));
                    t += step;
                }
                carry = len - (t - step);
            }
            if (s.Length > 1 && Vector2.Distance(list[^1], s[^1]) > step * 0.25f) list.Add(s[^1]);
            return new Sampled(list.ToArray(), step);
        }

        /// <summary>
        /// Tracks the piece along the stroke, each point searched for near where the last one was, so a
        /// closed loop (an o starts and ends at its top) is followed one way round and never jumps across.
        /// Every place where the piece's first point is closest to the stroke is tried as the start.
        /// </summary>
        public Fit Follow(List<Vector2> piece, float tolerance)
        {
            Span<int> starts = stackalloc int[3];
            int n = Starts(piece[0], tolerance, starts);
            Fit best = default;
            for (int c = 0; c < n; c++)
            {
                var fit = Track(piece, starts[c], tolerance);
                if (c == 0 || fit.OffShare < best.OffShare - 1e-6f || (MathF.Abs(fit.OffShare - best.OffShare) <= 1e-6f && fit.Progress > best.Progress))
                    best = fit;
            }
            return best;
        }

        private Fit Track(List<Vector2> piece, int k, float tolerance)
        {
            float tol2 = tolerance * tolerance;
            int from = k, off = Vector2.DistanceSquared(piece[0], _p[k]) > tol2 ? 1 : 0;
            int lo = k, hi = k;
            for (int i = 1; i < piece.Count; i++)
            {
                float moved = Vector2.Distance(piece[i - 1], piece[i]);
                int w = (int)MathF.Ceiling((moved + tolerance) / _step) + 2;
                int a = Math.Max(0, k - w), b = Math.Min(_p.Length - 1, k + w);
                int bestK = k;
                float bestScore = float.MaxValue, bestD = 0;
                for (int j = a; j <= b; j++)
                {
                    float d = Vector2.DistanceSquared(piece[i], _p[j]);
                    // Going back along the stroke costs a little: where a stroke turns on itself (the foot of
                    // an N, a joined letter going back up its stem) both ways lie under the finger, and the
                    // hand is going on, not back. A finger that really goes backwards is still followed.
                    float back = j < k ? BackStep * _step * (k - j) : 0;
                    float score = d + back * back;
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestD = d;
                        bestK = j;
                    }
                }
                k = bestK;
                if (bestD > tol2) off++;
                if (k < lo) lo = k;
                if (k > hi) hi = k;
            }
            return new Fit(off / (float)piece.Count, lo, hi, (k - from) * _step);
        }

        /// <summary>Up to three places along the stroke nearest to a point (local minima of the distance), nearest first.</summary>
        private int Starts(Vector2 p, float tolerance, Span<int> result)
        {
            int n = 0;
            Span<float> dist = stackalloc float[3];
            int global = 0;
            float globalD = float.MaxValue;
            float reach = 4f * tolerance * tolerance;
            for (int j = 0; j < _p.Length; j++)
            {
                float d = Vector2.DistanceSquared(p, _p[j]);
                if (d < globalD)
                {
                    globalD = d;
                    global = j;
                }
                if (d > reach) continue;
                bool leftOk = j == 0 || Vector2.DistanceSquared(p, _p[j - 1]) >= d;
                bool rightOk = j == _p.Length - 1 || Vector2.DistanceSquared(p, _p[j + 1]) > d;
                if (!leftOk || !rightOk) continue;
                if (n < 3)
                {
                    result[n] = j;
                    dist[n] = d;
                    n++;
                }
                else
                {
                    int worst = dist[0] >= dist[1] && dist[0] >= dist[2] ? 0 : dist[1] >= dist[2] ? 1 : 2;
                    if (d < dist[worst])
                    {
                        result[worst] = j;
                        dist[worst] = d;
                    }
                }
            }
            if (n == 0)
            {
                result[0] = global;
                n = 1;
            }
            return n;
        }
    }
}
