using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Storage;

/// <summary>Persistent int and string values, kept in memory and written atomically to one JSON file.</summary>
public sealed class SettingsStore
{
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    /// <summary>Far above any real store; a file past it is damage or a device, and only its start is read.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly object _gate = new();
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private bool _failing;
    private long _nextRetryTicks;

    /// <summary>Opens the store at <paramref name="filePath"/> (loading what is there), or a memory-only store for null.</summary>
    public SettingsStore(string? filePath)
    {
        FilePath = filePath is null ? null : Path.GetFullPath(filePath);
        if (FilePath is not null)
            Load(FilePath, ownsFile: true);
    }

    private SettingsStore()
    {
    }

    /// <summary>
    /// A memory-only store that starts with what the file at <paramref name="filePath"/> holds, for a run
    /// that cannot write its data folder: the child sees their coins, and nothing on the disk is touched.
    /// </summary>
    public static SettingsStore MemoryCopyOf(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        var store = new SettingsStore();
        store.Load(Path.GetFullPath(filePath), ownsFile: false);
        store._dirty = false;
        return store;
    }

    /// <summary>The file written by <see cref="Flush"/>, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when something changed since the last successful write.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
                return _dirty;
        }
    }

    /// <summary>The keys currently held, in no particular order.</summary>
    public IReadOnlyCollection<string> Keys
    {
        get
        {
            lock (_gate)
                return [.. _values.Keys];
        }
    }

    // Lets a test stop a write half-way, the way a power cut or a kill would.
    internal Action<string>? InterruptWriteAfterHalf { get; set; }

    /// <summary>The int stored under <paramref name="key"/>, or the default when missing or holding a string.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out object? value) switch
            {
                true when value is int i => i,
                true when value is NumericText n => n.Value,
                _ => defaultValue,
            };
    }

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The string stored under <paramref name="key"/>, or the default when missing or holding an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out object? value) switch
            {
                true when value is string s => s,
                true when value is NumericText n => n.Text,
                _ => defaultValue,
            };
    }

    /// <summary>Stores a string, replacing whatever the key held.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True when the key holds a value of either type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes one key.</summary>
    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
                _dirty = true;
        }
    }

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0)
                return;
            _values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes the values now if anything changed; a failure is logged and retried by the next flush.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty)
                return;
            if (FilePath is null)
            {
                _dirty = false;
                return;
            }
            Write(FilePath);
        }
    }

    /// <summary>
    /// The host's end-of-frame call. Cheap when nothing changed; after a failed write it waits a
    /// moment before trying again, so a read-only disk does not cost a write attempt every frame.
    /// </summary>
    public void FlushIfDirty()
    {
        lock (_gate)
        {
            if (!_dirty)
                return;
            if (_failing && Stopwatch.GetTimestamp() < _nextRetryTicks)
                return;
            Flush();
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out object? old) && old.Equals(value))
                return;
            _values[key] = value;
            _dirty = true;
        }
    }

    private void Write(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            SafeFile.WriteAtomically(path, Serialize(), InterruptWriteAfterHalf);

            _dirty = false;
            if (_failing)
                Log.Info("settings saved to " + path + " again");
            _failing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            if (!_failing)
                Log.Warning("settings could not be saved to " + path + ": " + ex.Message);
            _failing = true;
            _nextRetryTicks = Stopwatch.GetTimestamp() + (long)(RetryInterval.TotalSeconds * Stopwatch.Frequency);
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions
        {
            Indented = true,
            // The file is read by people too: keep Cyrillic and accents as they are.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, object> pair in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                switch (pair.Value)
                {
                    case int i:
                        writer.WriteNumber(pair.Key, i);
                        break;
                    case NumericText n:
                        // Kept as the file had it, so a hand-written "777" stays text for whoever wrote it.
                        writer.WriteString(pair.Key, n.Text);
                        break;
                    default:
                        writer.WriteString(pair.Key, (string)pair.Value);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load(string path, bool ownsFile)
    {
        // Temp files left behind are writes that never finished; the real file still holds the last good state.
        if (ownsFile)
            SafeFile.DeleteStaleTemps(path);

        FileRead read = SafeFile.Read(path, MaxFileBytes);
        if (read.IsMissing)
            return;
        if (read.Bytes is null)
        {
            if (ownsFile)
                SetAside(path, read.Problem!, kept: 0, notes: []);
            else
                Log.Warning("settings file " + path + " could not be read: " + read.Problem);
            return;
        }

        SettingsFileContent content = SettingsFileReader.Read(read.Bytes);
        foreach (KeyValuePair<string, object> pair in content.Values)
            _values[pair.Key] = pair.Value;

        string? damage = read.Truncated ? "it is larger than " + (MaxFileBytes >> 20) + " MiB" : content.Damage;
        if (damage is null)
        {
            if (content.Notes.Count > 0)
                Log.Warning("settings file " + path + ": passed over " + string.Join(", ", content.Notes));
            return;
        }
        if (!ownsFile)
        {
            Log.Warning("settings file " + path + " could not be read as it is (" + damage + "); kept " + _values.Count + " values from it");
            return;
        }
        SetAside(path, damage, _values.Count, content.Notes);
        // The recovered values replace the damaged file at the first flush.
        _dirty = _values.Count > 0;
    }

    // One warning says everything: what was wrong, what was kept, where the original went.
    private static void SetAside(string path, string damage, int kept, List<string> notes)
    {
        string aside = path + ".corrupt-1";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = path + ".corrupt-" + n;
        string what = kept == 0 ? "starting empty" : "kept " + kept + " value" + (kept == 1 ? "" : "s") + " from it";
        if (notes.Count > 0)
            what += ", passed over " + string.Join(", ", notes);
        try
        {
            if (Directory.Exists(path) && !File.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            Log.Warning("settings file " + path + " could not be read as it is (" + damage + "); " + what + "; the file was moved to " + aside);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings file " + path + " could not be read as it is (" + damage + ") nor moved aside (" + ex.Message + "); " + what);
        }
    }
}
