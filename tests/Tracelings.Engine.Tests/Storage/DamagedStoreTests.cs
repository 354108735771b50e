using System.Text;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Tests.Storage;

/// <summary>
/// Settings files as they reach the game in the field: edited by hand, damaged byte by byte, or replaced by
/// something that is not a file at all. Whatever survived is kept, the rest is set aside and said once.
/// </summary>
public sealed class DamagedStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public DamagedStoreTests()
    {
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

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    // name, file bytes, whether the file has to be set aside, the score expected, the language expected.
    public static TheoryData<string, byte[], bool, int, string> EditedFiles => new()
    {
        { "byte-order mark", Join([0xEF, 0xBB, 0xBF], Utf8("{\"score\": 777, \"lang\": \"ru\"}")), false, 777, "ru" },
        { "trailing commas", Utf8("{\"score\": 777, \"lang\": \"ru\",}"), false, 777, "ru" },
        { "comments", Utf8("{\n // coins for Anna\n \"score\": 777, /* Russian */ \"lang\": \"ru\"\n}"), false, 777, "ru" },
        { "invalid UTF-8 in another value", Join(Utf8("{\"score\":777,\"version\":\"0.1.0\",\"n\":\""), [0xFF], Utf8("\",\"lang\":\"ru\"}")), true, 777, "ru" },
        { "NaN", Utf8("{\n  \"score\": 777,\n  \"ratio\": NaN,\n  \"lang\": \"ru\"\n}"), true, 777, "ru" },
        { "Infinity", Utf8("{\"score\": 777, \"ratio\": -Infinity, \"lang\": \"ru\"}"), true, 777, "ru" },
        { "nesting deeper than the reader allows", Utf8("{\"score\": 777, \"deep\": " + new string('[', 5000) + new string(']', 5000) + ", \"lang\": \"ru\"}"), true, 777, "ru" },
        { "missing commas", Utf8("{\n  \"score\": 777\n  \"lang\": \"ru\"\n}"), true, 777, "ru" },
        { "cut off mid-way", Utf8("{\n  \"score\": 777,\n  \"lang\": \"ru\",\n  \"tutor\": \"2"), true, 777, "ru" },
    };

    [Theory]
    [MemberData(nameof(EditedFiles))]
    public void Edited_or_damaged_files_keep_every_value_that_can_be_read(string why, byte[] file, bool setAside, int score, string lang)
    {
        File.WriteAllBytes(StorePath, file);

        var store = new SettingsStore(StorePath);

        Assert.Equal((score, lang), (store.GetInt("score"), store.GetString("lang")));
        Assert.Equal(setAside, File.Exists(StorePath + ".corrupt-1"));
        if (setAside)
        {
            Assert.Equal(file, File.ReadAllBytes(StorePath + ".corrupt-1"));
            string warning = Assert.Single(_log.OfType(LogType.Warning));
            Assert.Contains("corrupt-1", warning);
            // The recovered values are written back at once, so the next start reads a clean file.
            Assert.True(store.IsDirty, why);
            store.Flush();
            var reopened = new SettingsStore(StorePath);
            Assert.Equal((score, lang), (reopened.GetInt("score"), reopened.GetString("lang")));
        }
        else
        {
            Assert.Empty(_log.OfType(LogType.Warning));
            Assert.Equal(file, File.ReadAllBytes(StorePath));
        }
    }

    [Fact]
    public void Numbers_are_read_leniently_and_held_inside_the_int_range()
    {
        File.WriteAllText(StorePath, """
            {
              "text": "777",
              "point": 777.0,
              "exponent": 7.77e2,
              "huge": 3000000000,
              "debt": -3000000000,
              "half": 0.5,
              "version": "0.1.0"
            }
            """);

        var store = new SettingsStore(StorePath);

        Assert.Equal([777, 777, 777, int.MaxValue, int.MinValue], new[] { "text", "point", "exponent", "huge", "debt" }.Select(k => store.GetInt(k, -1)));
        // Text that reads as a number still reads as the text it is.
        Assert.Equal(("777", "0.1.0", -1), (store.GetString("text"), store.GetString("version"), store.GetInt("version", -1)));
        Assert.False(store.HasKey("half"));
        string warning = Assert.Single(_log.OfType(LogType.Warning));
        Assert.Contains("\"half\"", warning);
        Assert.Contains("\"huge\"", warning);

        // What the game stores replaces the loose reading, with its own type.
        store.SetInt("text", 5);
        store.Flush();
        Assert.Equal((5, -1), (new SettingsStore(StorePath).GetInt("text"), new SettingsStore(StorePath).GetInt("version", -1)));
    }

    /// <summary>
    /// Random single-byte damage to a store with coins and a bought character: never a crash, and every entry
    /// whose line the damage missed comes back with its value.
    /// </summary>
    [Fact]
    public void Single_byte_damage_loses_only_the_entry_it_hits()
    {
        byte[] original = WriteGameStore(out SettingsStore good);
        var random = new Random(1504);
        var damages = new List<(int, byte)>();
        for (int run = 0; run < 200; run++)
        {
            int at = random.Next(original.Length);
            byte value;
            do value = (byte)random.Next(256); while (value == original[at]);
            damages.Add((at, value));
        }

        Assert.Empty(Damage(original, good, damages));
    }

    /// <summary>
    /// Every byte in turn replaced by each character that means something to JSON: a stray bracket, quote,
    /// comma or line break is where a reader that trusts the structure loses everything after it.
    /// </summary>
    [Fact]
    public void Every_byte_replaced_by_a_structural_character_loses_only_its_line()
    {
        byte[] original = WriteGameStore(out SettingsStore good);
        byte[] structural = "{}[]\":,\\/\n\r0 x"u8.ToArray();
        var damages = Enumerable.Range(0, original.Length)
            .SelectMany(at => structural.Append((byte)0xFF).Where(v => v != original[at]).Select(v => (at, v)))
            .ToList();

        Assert.Empty(Damage(original, good, damages));
    }

    // The store as the game leaves it; "good" is what an undamaged file reads as, which a restart would have had.
    private byte[] WriteGameStore(out SettingsStore good)
    {
        var store = new SettingsStore(StorePath);
        store.SetInt("score", 30777);
        store.SetString("version", "0.1.0");
        store.SetInt("language", 5);
        store.SetString("tutor", "Dog_Rex0_root");
        store.SetString("Dog_Rex0_root", "bought");
        store.SetString("Cat_Felix0_root", "bought");
        store.SetString("directions", "ёжик, «ура»");
        store.SetInt("ads", 0);
        store.Flush();
        good = new SettingsStore(StorePath);
        return File.ReadAllBytes(StorePath);
    }

    private List<string> Damage(byte[] original, SettingsStore good, IEnumerable<(int At, byte Value)> damages)
    {
        string[] lines = Encoding.UTF8.GetString(original).Split('\n');
        var failures = new List<string>();
        foreach (var (at, value) in damages)
        {
            byte[] damaged = (byte[])original.Clone();
            damaged[at] = value;
            int hitLine = original.Take(at).Count(b => b == (byte)'\n');
            foreach (string stale in Directory.GetFiles(_folder.Path))
                File.Delete(stale);
            File.WriteAllBytes(StorePath, damaged);
            SettingsStore store;
            try
            {
                store = new SettingsStore(StorePath);
            }
            catch (Exception ex)
            {
                failures.Add($"byte {at} = 0x{value:X2}: {ex.GetType().Name} {ex.Message}");
                continue;
            }
            foreach (string key in good.Keys)
            {
                // A damaged line break belongs to both lines it separates.
                int line = Array.FindIndex(lines, l => l.Contains("\"" + key + "\""));
                if (line == hitLine || (original[at] == (byte)'\n' && line == hitLine + 1))
                    continue;
                if (store.GetInt(key, -1) != good.GetInt(key, -1) || store.GetString(key, "?") != good.GetString(key, "?"))
                    failures.Add($"byte {at} = 0x{value:X2} on line {hitLine}: \"{key}\" became {store.GetInt(key, -1)} / {store.GetString(key, "?")}");
            }
        }
        return failures;
    }

    public static TheoryData<string> NotFiles => new() { "fifo", "link to /dev/zero", "folder", "larger than the limit" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task What_is_not_a_small_regular_file_is_never_read_whole(string kind)
    {
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", StorePath)!.WaitForExitAndCode());
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(StorePath, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(StorePath);
                break;
            default:
                using (var big = File.Create(StorePath))
                {
                    big.Write(Utf8("{\"score\": 777,\n"));
                    big.SetLength(SettingsStore.MaxFileBytes + 10);
                }
                break;
        }

        // A blocked open shows as a timeout, not as a test run that never ends.
        SettingsStore store = await Task.Run(() => new SettingsStore(StorePath)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(kind == "larger than the limit" ? 777 : 0, store.GetInt("score"));
        Assert.Single(_log.OfType(LogType.Warning));
        // Set aside, so the next write makes a plain file again.
        Assert.True(File.Exists(StorePath + ".corrupt-1") || Directory.Exists(StorePath + ".corrupt-1"), kind);
        store.SetInt("score", 5);
        store.Flush();
        Assert.Equal(5, new SettingsStore(StorePath).GetInt("score"));
    }
}

internal static class ProcessExtensions
{
    public static int WaitForExitAndCode(this System.Diagnostics.Process process)
    {
        process.WaitForExit();
        return process.ExitCode;
    }
}
