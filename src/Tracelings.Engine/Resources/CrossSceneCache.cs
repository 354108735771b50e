namespace Tracelings.Engine.Resources;

/// <summary>
/// Decoded pictures and sound headers kept across scene changes, within a byte budget. Every scene start
/// used to decode the same buttons, a full-screen background and a dozen sound headers again. An entry is
/// valid only while its file keeps the same length and write time, and a picture is lent to one live
/// texture at a time: it comes out of the cache when loaded and goes back only if the scene never changed
/// its pixels.
/// </summary>
/// <remarks>
/// Scenes come round in a loop, and a loop of scenes that needs more than the budget is the worst case
/// of plain least-recently-used keeping: each scene's pictures push out exactly those the next scene
/// needs, so nothing is ever found. So what came back at least once (buttons, panels, letters: wanted
/// by scene after scene) is kept apart from what was seen once (a random word's picture), and the
/// once-seen go first. The returning ones hold at most three quarters of the budget; beyond that the
/// longest unused among them goes back on probation.
/// </remarks>
internal sealed class CrossSceneCache
{
    /// <summary>A file's length and write time, taken before it was read.</summary>
    public readonly record struct Stamp(long Length, DateTime WriteTimeUtc);

    private sealed record Entry(string Key, Stamp Stamp, object Value, long Bytes);

    private readonly Dictionary<string, LinkedListNode<Entry>> _index = new();
    // Newest first in both.
    private readonly LinkedList<Entry> _once = new();
    private readonly LinkedList<Entry> _again = new();
    // How often each key was put, kept when its entry goes: a picture pushed out and decoded again by a
    // later scene is one that comes back, though it was never found. One number per file the game has.
    private readonly Dictionary<string, int> _puts = new();
    private readonly object _gate = new();
    private long _bytes, _againBytes;

    public CrossSceneCache(long budgetBytes) => BudgetBytes = budgetBytes;

    public long BudgetBytes { get; set; }

    /// <summary>Called (under the cache's lock) for what leaves without being taken: pushed out, stale or cleared.</summary>
    public Action<object>? Evicted { get; init; }

    public long Bytes
    {
        get { lock (_gate) return _bytes; }
    }

    /// <summary>Whether <paramref name="key"/> is held now (tests and diagnostics).</summary>
    public bool Holds(string key)
    {
        lock (_gate) return _index.ContainsKey(key);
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

    /// <summary>Keeps <paramref name="value"/> as the newest entry, dropping others beyond the budget; false when it alone is over it.</summary>
    public bool Put(string key, Stamp stamp, object value, long bytes)
    {
        lock (_gate)
        {
            int uses = _puts[key] = _puts.GetValueOrDefault(key) + 1;
            if (bytes > BudgetBytes) return false;
            if (_index.TryGetValue(key, out var old))
            {
                Remove(old);
                if (!ReferenceEquals(old.Value.Value, value)) Evicted?.Invoke(old.Value.Value);
            }
            var entry = new Entry(key, stamp, value, bytes);
            var node = uses > 1 ? _again.AddFirst(entry) : _once.AddFirst(entry);
            _index[key] = node;
            _bytes += bytes;
            if (uses > 1) _againBytes += bytes;
            while (_againBytes > BudgetBytes / 4 * 3 && _again.Last is { } demoted)
            {
                // Back on probation, as the newest of those: it was wanted more recently than they were.
                _again.Remove(demoted);
                _againBytes -= demoted.Value.Bytes;
                _index[demoted.Value.Key] = _once.AddFirst(demoted.Value);
            }
            while (_bytes > BudgetBytes && (_once.Last ?? _again.Last) is { } last)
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
            foreach (var e in _once) Evicted?.Invoke(e.Value);
            foreach (var e in _again) Evicted?.Invoke(e.Value);
            _index.Clear();
            _once.Clear();
            _again.Clear();
            _puts.Clear();
            _bytes = _againBytes = 0;
        }
    }

    private void Remove(LinkedListNode<Entry> node)
    {
        if (node.List == _again) _againBytes -= node.Value.Bytes;
        node.List!.Remove(node);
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
