namespace Tracelings.Engine.Resources;

/// <summary>
/// Decoded pictures and sound headers kept across scene changes, least recently used first out, within a
/// byte budget. Every scene start used to decode the same buttons, a full-screen background and a dozen
/// sound headers again. An entry is valid only while its file keeps the same length and write time, and
/// a picture is lent to one live texture at a time: it comes out of the cache when loaded and goes back
/// only if the scene never changed its pixels.
/// </summary>
internal sealed class CrossSceneCache
{
    /// <summary>A file's length and write time, taken before it was read.</summary>
    public readonly record struct Stamp(long Length, DateTime WriteTimeUtc);

    private sealed record Entry(string Key, Stamp Stamp, object Value, long Bytes);

    private readonly Dictionary<string, LinkedListNode<Entry>> _index = new();
    private readonly LinkedList<Entry> _order = new();
    private readonly object _gate = new();
    private long _bytes;

    public CrossSceneCache(long budgetBytes) => BudgetBytes = budgetBytes;

    public long BudgetBytes { get; set; }

    /// <summary>Called (under the cache's lock) for what leaves without being taken: pushed out, stale or cleared.</summary>
    public Action<object>? Evicted { get; init; }

    public long Bytes
    {
        get { lock (_gate) return _bytes; }
    }

    /// <summary>Takes the entry for <paramref name="key"/> out, if its file is unchanged.</summary>
    public T? Take<T>(string key, string file) where T : class
    {
        lock (_gate)
        {
            if (!_index.TryGetValue(key, out var node)) return null;
            Remove(node);
            if (StampOf(file) is { } s && s == node.Value.Stamp && node.Value.Value is T value) return value;
            Evicted?.Invoke(node.Value.Value);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="value"/> as the newest entry, dropping the oldest beyond the budget; false when it alone is over it.</summary>
    public bool Put(string key, Stamp stamp, object value, long bytes)
    {
        if (bytes > BudgetBytes) return false;
        lock (_gate)
        {
            if (_index.TryGetValue(key, out var old))
            {
                Remove(old);
                if (!ReferenceEquals(old.Value.Value, value)) Evicted?.Invoke(old.Value.Value);
            }
            var node = _order.AddFirst(new Entry(key, stamp, value, bytes));
            _index[key] = node;
            _bytes += bytes;
            while (_bytes > BudgetBytes && _order.Last is { } last)
            {
                Remove(last);
                Evicted?.Invoke(last.Value.Value);
            }
        }
        return true;
    }

    public void Clear()
    {
        lock (_gate)
        {
            foreach (var e in _order) Evicted?.Invoke(e.Value);
            _index.Clear();
            _order.Clear();
            _bytes = 0;
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        _order.Remove(node);
        _index.Remove(node.Value.Key);
        _bytes -= node.Value.Bytes;
    }

    public static Stamp? StampOf(string file)
    {
        try
        {
            var info = new FileInfo(file);
            return info.Exists ? new Stamp(info.Length, info.LastWriteTimeUtc) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
