namespace Tracelings.AssetForge;

/// <summary>
/// Centre lines of a glyph: a thinned mask walked into polylines. Tracing ink follows these lines,
/// so they must run down the middle of each stroke, never across the background.
/// </summary>
public sealed class Skeleton
{
    private readonly bool[] _on;
    private readonly int _w;
    private readonly int _h;

    public Skeleton(bool[] mask, int w, int h)
    {
        _w = w;
        _h = h;
        _on = (bool[])mask.Clone();
        Thin();
    }

    public int Width => _w;
    public int Height => _h;
    public bool On(int x, int y) => x >= 0 && y >= 0 && x < _w && y < _h && _on[y * _w + x];

    private bool P(int x, int y) => On(x, y);

    /// <summary>Zhang–Suen thinning: a one-pixel, 8-connected line through the middle of each stroke.</summary>
    private void Thin()
    {
        var del = new List<int>();
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int pass = 0; pass < 2; pass++)
            {
                del.Clear();
                for (int y = 1; y < _h - 1; y++)
                {
                    for (int x = 1; x < _w - 1; x++)
                    {
                        if (!_on[y * _w + x]) continue;
                        bool p2 = P(x, y - 1), p3 = P(x + 1, y - 1), p4 = P(x + 1, y), p5 = P(x + 1, y + 1);
                        bool p6 = P(x, y + 1), p7 = P(x - 1, y + 1), p8 = P(x - 1, y), p9 = P(x - 1, y - 1);
                        int b = (p2 ? 1 : 0) + (p3 ? 1 : 0) + (p4 ? 1 : 0) + (p5 ? 1 : 0) + (p6 ? 1 : 0) + (p7 ? 1 : 0) + (p8 ? 1 : 0) + (p9 ? 1 : 0);
                        if (b < 2 || b > 6) continue;
                        int a = 0;
                        bool[] seq = [p2, p3, p4, p5, p6, p7, p8, p9, p2];
                        for (int i = 0; i < 8; i++) if (!seq[i] && seq[i + 1]) a++;
                        if (a != 1) continue;
                        if (pass == 0 ? (p2 && p4 && p6) || (p4 && p6 && p8) : (p2 && p4 && p8) || (p2 && p6 && p8)) continue;
                        del.Add(y * _w + x);
                    }
                }
                foreach (var i in del) _on[i] = false;
                if (del.Count > 0) changed = true;
            }
        }
    }

    /// <summary>Neighbours in the skeleton graph; a diagonal step is taken only where no square step joins the same pixels.</summary>
    public IEnumerable<(int X, int Y)> Neighbours(int x, int y)
    {
        if (On(x + 1, y)) yield return (x + 1, y);
        if (On(x - 1, y)) yield return (x - 1, y);
        if (On(x, y + 1)) yield return (x, y + 1);
        if (On(x, y - 1)) yield return (x, y - 1);
        foreach (var (dx, dy) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            if (On(x + dx, y + dy) && !On(x + dx, y) && !On(x, y + dy)) yield return (x + dx, y + dy);
        }
    }

    public int Degree(int x, int y) => Neighbours(x, y).Count();

    public List<(int X, int Y)> Pixels()
    {
        var list = new List<(int, int)>();
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
                if (_on[y * _w + x]) list.Add((x, y));
        return list;
    }

    /// <summary>The skeleton pixel nearest to a point, among those <paramref name="allowed"/> accepts (all when null).</summary>
    public (int X, int Y) Nearest(double px, double py, Func<int, int, bool>? allowed = null)
    {
        (int, int) best = (0, 0);
        double bd = double.MaxValue;
        for (int y = 0; y < _h; y++)
            for (int x = 0; x < _w; x++)
            {
                if (!_on[y * _w + x] || (allowed != null && !allowed(x, y))) continue;
                double d = (x - px) * (x - px) + (y - py) * (y - py);
                if (d < bd) { bd = d; best = (x, y); }
            }
        return best;
    }

    /// <summary>Shortest route along the skeleton between two of its pixels (Dijkstra, diagonal steps cost √2).</summary>
    public List<(int X, int Y)> Route((int X, int Y) from, (int X, int Y) to, ISet<(int, int)>? avoid = null)
    {
        var dist = new Dictionary<(int, int), double> { [from] = 0 };
        var prev = new Dictionary<(int, int), (int, int)>();
        var pq = new PriorityQueue<(int, int), double>();
        pq.Enqueue(from, 0);
        while (pq.TryDequeue(out var cur, out var d))
        {
            if (cur == to) break;
            if (d > dist[cur]) continue;
            foreach (var n in Neighbours(cur.Item1, cur.Item2))
            {
                double step = (n.X != cur.Item1 && n.Y != cur.Item2) ? 1.41421356 : 1.0;
                // Already-drawn pixels cost more, so a route prefers the unused side of a loop.
                if (avoid != null && avoid.Contains(n) && n != to) step *= 6;
                double nd = d + step;
                if (!dist.TryGetValue(n, out var od) || nd < od - 1e-9)
                {
                    dist[n] = nd;
                    prev[n] = cur;
                    pq.Enqueue(n, nd);
                }
            }
        }
        var path = new List<(int, int)>();
        if (!dist.ContainsKey(to)) return [from];
        var p = to;
        path.Add(p);
        while (p != from)
        {
            p = prev[p];
            path.Add(p);
        }
        path.Reverse();
        return path;
    }
}
