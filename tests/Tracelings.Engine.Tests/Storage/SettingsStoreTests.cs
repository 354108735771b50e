/*
 * Exercises SettingsStore, a key-value store of ints and strings kept as one JSON file, and the
 * static Settings facade in front of it. Most tests write through one store, flush, then open a
 * second store on the same path, so what is checked comes from the file and not from the first
 * store's memory. Others plant a file by hand before opening a store, or make a write fail half
 * way, and then look at the surviving values, the files on disk and the captured warnings. Each
 * test gets its own temporary folder and log capture.
 */
using System.Text.Json;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public SettingsStoreTests()
    {
        // The log is reset before the capture is created, and Dispose undoes this in reverse:
        // capture first, then the log, then the folder.
        Log.ResetForTests();
        _log = new LogCapture();
    }

    private string StorePath => _folder.File("settings.json");

    public void Dispose()
    {
        _log.Dispose();
        Log.ResetForTests();
        _folder.Dispose();
    }

    [Fact]
    public void Values_round_trip_through_the_file_including_cyrillic()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("score", 1250);
        store.SetInt("negative", int.MinValue);
        store.SetString("words", "ЁЖИК ёжик — «ура»");
        store.SetString("empty", "");
        store.Flush();

        var reopened = new SettingsStore(StorePath);

        Assert.Equal(1250, reopened.GetInt("score"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("ЁЖИК ёжик — «ура»", reopened.GetString("words"));
        // HasKey shows that the empty string was stored as a value of its own, which a text
        // comparison could confuse with a missing key.
        Assert.True(reopened.HasKey("empty"));
        // Kept readable in the file, not as \u escapes.
        Assert.Contains("ЁЖИК ёжик", File.ReadAllText(StorePath));
        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(StorePath));
        Assert.Equal(JsonValueKind.Number, json.RootElement.GetProperty("score").ValueKind);
        Assert.Equal(JsonValueKind.String, json.RootElement.GetProperty("words").ValueKind);
    }

    [Fact]
    public void Types_do_not_leak_across_getters()
    {
        // A null path gives a store that lives in memory only, which is enough here because no
        // file is read.
        var store = new SettingsStore(null);
        store.SetInt("n", 7);
        store.SetString("s", "7");

        // Nothing is converted between types: the int 7 is not returned as "7", nor the string "7"
        // as 7. Each getter gives the caller's fallback, just as for a missing key.
        Assert.Equal(("fallback", -1), (store.GetString("n", "fallback"), store.GetInt("s", -1)));
        Assert.Equal((7, "7"), (store.GetInt("n", -1), store.GetString("s", "x")));
        Assert.Equal((3, "d"), (store.GetInt("missing", 3), store.GetString("missing", "d")));

        // Writing a string under an int's key replaces the int, so GetInt falls back from now on.
        store.SetString("n", "now text");
        Assert.Equal(-1, store.GetInt("n", -1));
    }

    [Fact]
    public void Dirty_tracks_real_changes_only()
    {
        var store = new SettingsStore(StorePath);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);

        // Setting the value already held and deleting a key that isn't there change nothing, so
        // neither may mark the store dirty.
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);

        DateTime written = File.GetLastWriteTimeUtc(StorePath);
        store.DeleteKey("a");
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.False(new SettingsStore(StorePath).HasKey("a"));
        // Equal times are accepted because two quick writes can fall within one step of the file
        // clock.
        Assert.True(File.GetLastWriteTimeUtc(StorePath) >= written);
    }

    [Fact]
    public void Delete_all_empties_the_store_and_the_file()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Flush();

        store.DeleteAll();
        // DeleteAll changes memory only; without this flush the reopened store would still find
        // both keys.
        store.Flush();

        Assert.Empty(store.Keys);
        Assert.Empty(new SettingsStore(StorePath).Keys);
    }

    [Fact]
    public void Nothing_is_written_until_a_flush()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("a", 1);
        Assert.False(File.Exists(StorePath));
        store.FlushIfDirty();
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void Crash_half_way_through_a_write_leaves_the_last_good_state()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("score", 100);
        store.SetString("language", "ru");
        store.Flush();
        string good = File.ReadAllText(StorePath);

        store.SetInt("score", 999);
        store.SetString("language", "de");
        string? leftOver = null;
        // The hook runs in the middle of a write and receives the temp file's path. Its exception
        // is absorbed by Flush, which logs a warning and leaves the store dirty so that the values
        // can be written later.
        store.InterruptWriteAfterHalf = temp =>
        {
            leftOver = temp;
            throw new IOException("power cut");
        };
        store.Flush();

        // The half-written temp file sits beside the real one, which is untouched.
        Assert.Equal(good, File.ReadAllText(StorePath));
        Assert.True(store.IsDirty);
        Assert.Single(_log.OfType(LogType.Warning), w => w.Contains("power cut"));

        // What a restarted game sees, even with a stale half-written temp file lying around.
        File.WriteAllText(StorePath + ".tmp", "{\"score\": 99");
        // Opening the store reads the real file, giving 100 and not 999 or 99, and removes the
        // stale temp file.
        var restarted = new SettingsStore(StorePath);
        Assert.Equal((100, "ru"), (restarted.GetInt("score"), restarted.GetString("language")));
        Assert.False(File.Exists(StorePath + ".tmp"));
        // Proves that the hook really ran, so the checks above did follow an interrupted write.
        Assert.NotNull(leftOver);
    }

    [Fact]
    public void Failed_write_keeps_values_and_succeeds_on_a_later_flush()
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("score", 5);
        store.InterruptWriteAfterHalf = _ => throw new IOException("disk full");
        store.Flush();
        // A second failure in a row adds no second warning, which keeps repeated flushes from
        // filling the log.
        store.Flush();
        Assert.Single(_log.OfType(LogType.Warning));
        Assert.Equal(5, store.GetInt("score"));

        // With the hook gone the same pending value goes out. No new SetInt is needed because the
        // failed flushes left the store dirty.
        store.InterruptWriteAfterHalf = null;
        store.Flush();

        Assert.False(store.IsDirty);
        Assert.Equal(5, new SettingsStore(StorePath).GetInt("score"));
    }

    /// <summary>
    /// Each row holds a label, used as the assertion message, and the file's content. The last two
    /// rows are valid JSON, but their root is not an object, so they count as corrupt too.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "truncated inside the first key", "{\"sco" },
        { "garbage", "not json at all" },
        { "empty", "" },
        { "array root", "[1, 2, 3]" },
        { "string root", "\"score\"" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void Corrupt_file_is_moved_aside_with_one_warning_and_the_store_starts_empty(string why, string content)
    {
        File.WriteAllText(StorePath, content);
        // With number 1 taken, the bad file has to go to the next free name, ".corrupt-2", without
        // overwriting the older one.
        File.WriteAllText(StorePath + ".corrupt-1", "an older casualty");

        var store = new SettingsStore(StorePath);

        Assert.Empty(store.Keys);
        Assert.False(File.Exists(StorePath), why);
        Assert.Equal(content, File.ReadAllText(StorePath + ".corrupt-2"));
        Assert.Equal("an older casualty", File.ReadAllText(StorePath + ".corrupt-1"));
        Assert.Single(_log.OfType(LogType.Warning));

        // The store must stay usable after the move and write a fresh file at the original path.
        store.SetInt("version", 1);
        store.Flush();
        Assert.Equal(1, new SettingsStore(StorePath).GetInt("version"));
    }

    [Fact]
    public void Values_of_the_wrong_type_are_skipped_and_the_rest_kept()
    {
        File.WriteAllText(StorePath, """
            {
              "score": 42,
              "name": "Аня",
              "flag": true,
              "ratio": 0.5,
              "big": 3000000000,
              "list": [1],
              "nested": { "a": 1 },
              "nothing": null,
              "tiny": -2147483648
            }
            """);

        var store = new SettingsStore(StorePath);

        // The keys are sorted first, so the test doesn't depend on the order in which the store
        // lists them.
        Assert.Equal(["big", "name", "score", "tiny"], store.Keys.Order(StringComparer.Ordinal));
        // 3000000000 is above int.MaxValue (2147483647), so "big" is kept but clamped to that
        // limit. "tiny" is exactly int.MinValue and fits unchanged, so it isn't expected in the
        // warning.
        Assert.Equal((42, "Аня", int.MinValue, int.MaxValue), (store.GetInt("score"), store.GetString("name"), store.GetInt("tiny"), store.GetInt("big")));
        // One warning names every key passed over or adjusted.
        string warning = Assert.Single(_log.OfType(LogType.Warning));
        foreach (string key in new[] { "flag", "ratio", "big", "list", "nested", "nothing" })
            Assert.Contains("\"" + key + "\"", warning);
        // A readable object with some unusable values stays in place, unlike a corrupt file.
        Assert.True(File.Exists(StorePath));
    }

    [Fact]
    public void Memory_store_never_touches_the_disk()
    {
        var store = new SettingsStore(null);
        store.SetInt("a", 1);
        // Flushing without a path still clears the dirty flag, and the value remains readable.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void Facade_forwards_to_the_current_store()
    {
        // Settings.Store is static, so it is reset even when an assertion fails; otherwise later
        // tests would inherit a store whose folder is gone.
        try
        {
            var store = new SettingsStore(StorePath);
            Settings.Store = store;
            Settings.SetInt("coins", 30);
            Settings.SetString("lang", "it");
            Assert.True(Settings.HasKey("coins"));
            Settings.Flush();
            Assert.Equal(30, new SettingsStore(StorePath).GetInt("coins"));

            Settings.DeleteKey("coins");
            // One value is read through the store and the other through the facade, showing that
            // both see the same data.
            Assert.Equal((-1, "it"), (store.GetInt("coins", -1), Settings.GetString("lang")));
            Settings.DeleteAll();
            Assert.Empty(store.Keys);
        }
        finally
        {
            Settings.Reset();
        }
        Assert.Null(Settings.Store.FilePath);
    }
}
