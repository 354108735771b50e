namespace Tracelings.AssetForge;

using Pt = (double X, double Y);
using Px = (int X, int Y);

/// <summary>Turns a glyph skeleton into strokes: guided by hand waypoints where we have them, walked automatically otherwise.</summary>
public static class StrokeFinder
{
    /// <summary>Follows the skeleton through each stroke's waypoints (given in skeleton pixels), in the order and direction written.</summary>
    /// <param name="within">Where the letter the waypoints describe lies: a waypoint at a corner of an Ê's E is
    /// nearer to the circumflex's centre line than to the E's, so snapping stays inside this box.</param>
    public static List<List<Px>> FromWaypoints(Skeleton sk, IEnumerable<IReadOnlyList<Pt>> strokes, Func<int, int, bool>? within = null)
    {
        var result = new List<List<Px>>();
        foreach (var wps in strokes)
        {
            var snapped = wps.Select(p => sk.Nearest(p.X, p.Y, within)).ToList();
            var path = new List<Px> { snapped[0] };
            var used = new HashSet<(int, int)> { snapped[0] };
            for (int i = 1; i < snapped.Count; i++)
            {
                var leg = sk.Route(snapped[i - 1], snapped[i], used);
                foreach (var p in leg.Skip(1))
                {
                    path.Add(p);
                    used.Add(p);
                }
            }
            result.Add(path);
        }
        return result;
    }

    /// <summary>
    /// Walks every skeleton pixel not in <paramref name="skip"/> into strokes: start at the top-left-most free end,
    /// go straight on at junctions, and close pure loops anticlockwise from their top, as children are taught.
    /// Joined-up (cursive) letters start at their leftmost end, the entry stroke, and never lift.
    /// </summary>
    public static List<List<Px>> Auto(Skeleton sk, ISet<Px>? skip = null, int spur = 0, bool joined = false)
    {
        var on = new HashSet<Px>(sk.Pixels().Where(p => skip == null || !skip.Contains(p)));
        IEnumerable<Px> Nb(Px p) => sk.Neighbours(p.X, p.Y).Where(on.Contains);

        if (spur > 0)
        {
            for (int round = 0; round < 2; round++)
            {
                foreach (var end in on.Where(p => Nb(p).Count() == 1).ToList())
                {
                    if (!on.Contains(end)) continue;
                    var chain = new List<Px> { end };
                    var prev = end;
                    var cur = Nb(end).First();
                    bool reachedJunction = false;
                    while (chain.Count <= spur)
                    {
                        var next = Nb(cur).Where(n => n != prev).ToList();
                        if (next.Count >= 2) { reachedJunction = true; break; }
                        if (next.Count == 0) break;
                        chain.Add(cur);
                        prev = cur;
                        cur = next[0];
                    }
                    if (reachedJunction && chain.Count < spur) foreach (var c in chain) on.Remove(c);
                }
            }
        }

        bool IsNode(Px p) => Nb(p).Count() != 2;
        var edges = new List<List<Px>>();
        var usedStep = new HashSet<(Px, Px)>();
        foreach (var n in on.Where(IsNode).OrderBy(p => p.Y).ThenBy(p => p.X))
        {
            foreach (var first in Nb(n))
            {
                if (usedStep.Contains((n, first))) continue;
                var e = new List<Px> { n, first };
                var prev = n;
                var cur = first;
                while (!IsNode(cur))
                {
                    var next = Nb(cur).First(q => q != prev);
                    prev = cur;
                    cur = next;
                    e.Add(cur);
                    if (cur == n) break;
                }
                usedStep.Add((e[0], e[1]));
                usedStep.Add((e[^1], e[^2]));
                edges.Add(e);
            }
        }
        var inEdge = new HashSet<Px>(edges.SelectMany(e => e));
        // Rings with no end or junction (an o, a loop of a cursive letter).
        foreach (var start in on.OrderBy(p => p.Y).ThenBy(p => p.X).ToList())
        {
            if (inEdge.Contains(start)) continue;
            var ring = new List<Px> { start };
            inEdge.Add(start);
            var nbs = Nb(start).OrderBy(p => p.X).ToList();
            if (nbs.Count == 0) { edges.Add([start, start]); continue; }
            var prev = start;
            var cur = nbs[0];
            while (cur != start && !inEdge.Contains(cur))
            {
                ring.Add(cur);
                inEdge.Add(cur);
                var next = Nb(cur).Where(q => q != prev).OrderBy(q => q == start ? 1 : 0).FirstOrDefault(start);
                prev = cur;
                cur = next;
            }
            ring.Add(start);
            edges.Add(ring);
        }

        var free = new HashSet<int>(Enumerable.Range(0, edges.Count));
        var strokes = new List<List<Px>>();
        double Score(Px p) => joined ? p.X + 0.2 * p.Y : p.Y + 0.6 * p.X;
        while (free.Count > 0)
        {
            // Prefer starting at a free end (an odd node) so each stroke is as long as possible.
            var ends = free.SelectMany(i => new[] { (i, false), (i, true) })
                .Select(t => (t.i, rev: t.Item2, p: t.Item2 ? edges[t.i][^1] : edges[t.i][0]))
                .OrderBy(t => free.Count(j => edges[j][0] == t.p || edges[j][^1] == t.p) % 2 == 1 ? 0 : 1)
                .ThenBy(t => Score(t.p)).ToList();
            var (ei, rev, _) = ends[0];
            var stroke = new List<Px>();
            while (true)
            {
                free.Remove(ei);
                var e = rev ? Enumerable.Reverse(edges[ei]).ToList() : edges[ei];
                stroke.AddRange(stroke.Count == 0 ? e : e.Skip(1));
                var at = stroke[^1];
                var dirIn = Dir(stroke, stroke.Count - 1, -1);
                int best = -1;
                bool bestRev = false;
                // Joined-up letters are one movement: keep going whatever the turn.
                double bestCos = joined ? -1.01 : -0.2;
                foreach (var j in free)
                {
                    foreach (var r in new[] { false, true })
                    {
                        var ej = r ? Enumerable.Reverse(edges[j]).ToList() : edges[j];
                        if (ej[0] != at) continue;
                        var dOut = Dir(ej, 0, 1);
                        double cos = dirIn.X * dOut.X + dirIn.Y * dOut.Y;
                        if (cos > bestCos) { bestCos = cos; best = j; bestRev = r; }
                    }
                }
                if (best < 0 && joined && free.Count > 0)
                {
                    // A joined-up letter never lifts the pen: go back along what is drawn to the nearest
                    // part still to draw, as a hand retraces the stem of a d or the loop of a k.
                    List<Px>? bestRoute = null;
                    foreach (var j in free)
                    {
                        foreach (var r in new[] { false, true })
                        {
                            var target = r ? edges[j][^1] : edges[j][0];
                            var route = sk.Route(at, target);
                            if (route[^1] != target) continue;
                            if (bestRoute == null || route.Count < bestRoute.Count) { bestRoute = route; best = j; bestRev = r; }
                        }
                    }
                    if (bestRoute != null) stroke.AddRange(bestRoute.Skip(1));
                }
                if (best < 0) break;
                ei = best;
                rev = bestRev;
            }
            strokes.Add(stroke);
        }
        return strokes;
    }

    private static Pt Dir(List<Px> line, int from, int step)
    {
        int to = Math.Clamp(from + step * 12, 0, line.Count - 1);
        double dx = line[to].X - line[from].X, dy = line[to].Y - line[from].Y;
        if (step < 0) { dx = -dx; dy = -dy; }
        double len = Math.Sqrt(dx * dx + dy * dy);
        return len < 1e-9 ? (0, 0) : (dx / len, dy / len);
    }

    /// <summary>Douglas–Peucker: keeps the corners, drops the staircase.</summary>
    public static List<Pt> Simplify(IReadOnlyList<Pt> pts, double eps)
    {
        if (pts.Count < 3) return pts.ToList();
        var keep = new bool[pts.Count];
        keep[0] = keep[^1] = true;
        var stack = new Stack<(int, int)>();
        stack.Push((0, pts.Count - 1));
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            double best = 0;
            int idx = -1;
            for (int i = a + 1; i < b; i++)
            {
                double d = SegDist(pts[i], pts[a], pts[b]);
                if (d > best) { best = d; idx = i; }
            }
            if (idx >= 0 && best > eps)
            {
                keep[idx] = true;
                stack.Push((a, idx));
                stack.Push((idx, b));
            }
        }
        return pts.Where((_, i) => keep[i]).ToList();
    }

    private static double SegDist(Pt p, Pt a, Pt b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        double l2 = dx * dx + dy * dy;
        double t = l2 < 1e-12 ? 0 : Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / l2, 0, 1);
        double qx = a.X + t * dx - p.X, qy = a.Y + t * dy - p.Y;
        return Math.Sqrt(qx * qx + qy * qy);
    }
}
