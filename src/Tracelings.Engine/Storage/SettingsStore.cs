using System.Diagnostics;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Storage;

/// <summary>Persistent int and string values, kept in memory and written atomically to one JSON file.</summary>
public sealed class SettingsStore
{
    private static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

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
            Load(FilePath);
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
            return _values.TryGetValue(key, out object? value) && value is int i ? i : defaultValue;
    }

    /// <summary>Stores an int, replacing whatever the key held.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>The string stored under <paramref name="key"/>, or the default when missing or holding an int.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out object? value) && value is string s ? s : defaultValue;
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
        string temp = path + ".tmp";
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);

            byte[] bytes = Serialize();
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (InterruptWriteAfterHalf is { } interrupt)
                {
                    stream.Write(bytes, 0, bytes.Length / 2);
                    stream.Flush(true);
                    interrupt(temp);
                }
                stream.Write(bytes);
                // The data must be on the disk before the rename makes it the real file; otherwise a
                // power cut right after the rename can leave an empty settings file.
                stream.Flush(true);
            }
            File.Move(temp, path, overwrite: true);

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
            TryDelete(temp);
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
                if (pair.Value is int i)
                    writer.WriteNumber(pair.Key, i);
                else
                    writer.WriteString(pair.Key, (string)pair.Value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private void Load(string path)
    {
        // A temp file left behind is a write that never finished; the real file still holds the last good state.
        TryDelete(path + ".tmp");
        if (!File.Exists(path))
            return;

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings could not be read from " + path + ": " + ex.Message);
            return;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false });
        }
        catch (JsonException ex)
        {
            SetAside(path, ex.Message);
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                SetAside(path, "the file does not hold a JSON object");
                return;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out int i):
                        _values[property.Name] = i;
                        break;
                    case JsonValueKind.String:
                        _values[property.Name] = property.Value.GetString()!;
                        break;
                    default:
                        Log.Warning("settings value \"" + property.Name + "\" skipped: " + Describe(property.Value) + " is neither an int nor a string");
                        break;
                }
            }
        }
    }

    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => value.ValueKind.ToString(),
    };

    private static void SetAside(string path, string reason)
    {
        string aside = path + ".corrupt-1";
        for (int n = 2; File.Exists(aside); n++)
            aside = path + ".corrupt-" + n;
        try
        {
            File.Move(path, aside);
            Log.Warning("settings file " + path + " could not be parsed (" + reason + "); moved to " + aside + " and starting empty");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("settings file " + path + " could not be parsed (" + reason + ") nor moved aside (" + ex.Message + "); starting empty");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next write truncates it anyway.
        }
    }
}
