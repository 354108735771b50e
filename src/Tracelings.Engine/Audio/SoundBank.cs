namespace Tracelings.Engine.Audio;

/// <summary>
/// The sounds a device has built from clips, shared by every clip of the same file and kept within a byte
/// budget. Each scene loads its clips afresh, so a device that kept one sound per clip object kept every
/// scene's music and effects for the whole session. A sound built from samples made on the spot (speech)
/// belongs to its one clip and goes as soon as nothing plays it; a sound no voice plays is unloaded first
/// when the budget is passed.
/// </summary>
public sealed class SoundBank<TSound>
{
    private sealed class Entry
    {
        public TSound? Sound;
        public long Bytes;
        public int Playing;
        public long LastUse;
        public bool Transient;
    }

    private readonly Dictionary<object, Entry> _entries = new();
    private readonly Action<TSound> _unload;
    private long _tick;

    public SoundBank(long budgetBytes, Action<TSound> unload)
    {
        BudgetBytes = budgetBytes;
        _unload = unload;
    }

    public long BudgetBytes { get; }

    /// <summary>Bytes of the sounds held now.</summary>
    public long Bytes { get; private set; }

    public int Count => _entries.Count;

    // Clips of the same file share a sound; clips made from samples are their own.
    private static object KeyOf(AudioClip clip) => clip.SourcePath is { } path ? path : clip;

    /// <summary>The sound built for <paramref name="clip"/> (or its file), if any: null is a clip known to be silent.</summary>
    public bool TryGet(AudioClip clip, out TSound? sound)
    {
        if (_entries.TryGetValue(KeyOf(clip), out var e))
        {
            e.LastUse = ++_tick;
            sound = e.Sound;
            return true;
        }
        sound = default;
        return false;
    }

    /// <summary>Keeps the sound built for <paramref name="clip"/>, then unloads idle ones beyond the budget.</summary>
    public void Add(AudioClip clip, TSound? sound, long bytes)
    {
        var key = KeyOf(clip);
        if (_entries.Remove(key, out var old)) Drop(old);
        _entries[key] = new Entry { Sound = sound, Bytes = Math.Max(0, bytes), LastUse = ++_tick, Transient = clip.SourcePath == null };
        Bytes += Math.Max(0, bytes);
        Trim(key);
    }

    /// <summary>A voice of <paramref name="clip"/> started.</summary>
    public void Started(AudioClip clip)
    {
        if (_entries.TryGetValue(KeyOf(clip), out var e)) e.Playing++;
    }

    /// <summary>A voice of <paramref name="clip"/> ended; a transient sound nobody plays goes now.</summary>
    public void Ended(AudioClip clip)
    {
        var key = KeyOf(clip);
        if (!_entries.TryGetValue(key, out var e)) return;
        e.Playing = Math.Max(0, e.Playing - 1);
        if (e.Playing == 0 && e.Transient)
        {
            _entries.Remove(key);
            Drop(e);
        }
        else Trim(null);
    }

    /// <summary>Unloads every sound (the device is closing).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Drop(e);
        _entries.Clear();
    }

    // The sound just added is about to be played: it is never the one pushed out.
    private void Trim(object? keep)
    {
        while (Bytes > BudgetBytes)
        {
            object? oldest = null;
            Entry? victim = null;
            foreach (var (k, e) in _entries)
                if (e.Playing == 0 && !Equals(k, keep) && (victim == null || e.LastUse < victim.LastUse)) (oldest, victim) = (k, e);
            if (victim == null) return;
            _entries.Remove(oldest!);
            Drop(victim);
        }
    }

    private void Drop(Entry e)
    {
        Bytes -= e.Bytes;
        if (e.Sound is { } s) _unload(s);
    }
}
