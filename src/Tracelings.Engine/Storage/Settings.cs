namespace Tracelings.Engine.Storage;

/// <summary>The game-wide settings store and shortcuts to it.</summary>
public static class Settings
{
    private static SettingsStore _store = new(null);

    /// <summary>The current store; the host replaces the memory store with the file-backed one at start.</summary>
    public static SettingsStore Store
    {
        get => Volatile.Read(ref _store);
        set => Volatile.Write(ref _store, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>See <see cref="SettingsStore.GetInt"/>.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    /// <summary>See <see cref="SettingsStore.SetInt"/>.</summary>
    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    /// <summary>See <see cref="SettingsStore.GetString"/>.</summary>
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>See <see cref="SettingsStore.SetString"/>.</summary>
    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>See <see cref="SettingsStore.HasKey"/>.</summary>
    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>See <see cref="SettingsStore.DeleteKey"/>.</summary>
    public static void DeleteKey(string key) => Store.DeleteKey(key);

    /// <summary>See <see cref="SettingsStore.DeleteAll"/>.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>See <see cref="SettingsStore.Flush"/>.</summary>
    public static void Flush() => Store.Flush();

    /// <summary>See <see cref="SettingsStore.FlushIfDirty"/>.</summary>
    public static void FlushIfDirty() => Store.FlushIfDirty();

    /// <summary>Back to a fresh memory-only store; for tests.</summary>
    public static void Reset() => Store = new SettingsStore(null);
}
