using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Engine.Hosting;

/// <summary>The renderers of the active hierarchy in drawing order: by layer, then order in layer, then hierarchy.</summary>
internal sealed class RenderOrder
{
    private readonly List<Renderer> _renderers = new();
    private RenderSortKey[] _sortKeys = new RenderSortKey[64];
    private Renderer[] _sortScratch = new Renderer[64];

    /// <summary>The list of the last <see cref="Collect"/>; reused, so it changes with the next call.</summary>
    public List<Renderer> Renderers => _renderers;

    public List<Renderer> Collect(IReadOnlyList<GameObject> objects)
    {
        _renderers.Clear();
        foreach (var go in objects)
        {
            if (go.Transform.Parent != null || !go.ActiveInHierarchy) continue;
            Visit(go);
        }
        return Sort();
    }

    /// <summary>
    /// The drawn renderers of one object and everything under it, in the order <see cref="Collect"/> puts
    /// them in: the hierarchy under an object is visited in one run, so their order among themselves is
    /// the same as in the whole scene's list.
    /// </summary>
    public List<Renderer> CollectUnder(GameObject root)
    {
        _renderers.Clear();
        if (root.ActiveInHierarchy && !root.IsDestroyed) Visit(root);
        return Sort();
    }

    private List<Renderer> Sort()
    {

        // Each renderer's layer and order are read once (a UI graphic finds them on its canvas) and the
        // keys are sorted as plain structs; the index keeps hierarchy order among equals.
        int n = _renderers.Count;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new RenderSortKey[Math.Max(n, _sortKeys.Length * 2)];
            _sortScratch = new Renderer[_sortKeys.Length];
        }
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            _sortKeys[i] = new RenderSortKey(r.EffectiveLayer, r.EffectiveOrder, i);
            _sortScratch[i] = r;
            if (i > 0 && _sortKeys[i].CompareTo(_sortKeys[i - 1]) < 0) sorted = false;
        }
        if (!sorted)
        {
            Array.Sort(_sortKeys, 0, n);
            for (int i = 0; i < n; i++) _renderers[i] = _sortScratch[_sortKeys[i].Index];
        }
        Array.Clear(_sortScratch, 0, n);
        return _renderers;
    }

    private void Visit(GameObject go)
    {
        foreach (var comp in go.Components)
            if (comp is Renderer r && r.Enabled && !r.IsDestroyed)
                _renderers.Add(r);
        foreach (var child in go.Transform.Children)
            if (child.GameObject.ActiveSelf) Visit(child.GameObject);
    }

    private readonly record struct RenderSortKey(int Layer, int Order, int Index) : IComparable<RenderSortKey>
    {
        public int CompareTo(RenderSortKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }
}
