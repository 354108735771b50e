/*
 * Runs HistoryStore against a real database file in a temporary folder: writing, reopening,
 * migrating, setting bad files aside, and clearing. Attempts are added to the store first, then
 * flushed or written out by disposing it, and then checked through HistoryFixture or a second
 * store. Captured log entries show whether opening the file gave a warning.
 */
using Tracelings.Engine.Logging;
using Tracelings.Game.History;
using Tracelings.History;
using Tracelings.Game.Tests.App;
using static Tracelings.Game.Tests.History.HistoryFixture;

namespace Tracelings.Game.Tests.History;

/// <summary>
/// The test framework makes a new instance for each test case, so each case starts with an empty
/// folder and log.
/// </summary>
public sealed class HistoryStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();
    private string DbPath => _dir.File(HistoryDatabase.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void Attempts_of_every_kind_are_written_in_wal_mode_and_read_back_after_a_reopen()
    {
        // The block closes this store before the checks, so the second one below has to take
        // everything from the disk.
        using (var store = new HistoryStore(DbPath))
        {
            store.Add(Trace("B", 81));
            store.Add(new WordAttempt(Monday, "it", "ComposeScene", "CANE", "Medium", 2, 1, true));
            store.Add(new MiniGameRound(Monday, "fr", "LettersPop", "M", 6, 2));
            store.AddPlayTime("2026-03-02", 30);
            // Same day as the call before: the seconds add up to 42.5 in that day's total instead
            // of replacing the 30.
            store.AddPlayTime("2026-03-02", 12.5);
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }
        // Write-ahead logging is recorded in the database file itself, so a new connection still
        // reports it.
        Assert.Equal("wal", Pragma(DbPath, "journal_mode"));

        using var again = new HistoryStore(DbPath);
        var attempts = again.Read(c => HistoryQueries.TraceAttempts(c));
        var (_, day, a) = Assert.Single(attempts);
        Assert.Equal(("B", "000042", 81, true, 45f, 5200, "2026-03-02"), (a.Symbol, a.CodePoint, a.Score, a.Success, a.Threshold, a.DurationMs, day));
        Assert.Equal(2, a.Ink.Count);
        Assert.Equal(30, a.Ink[1].Count);
        Assert.Equal(42.5, again.Read(c => HistoryQueries.PlayTimeByDay(c))["2026-03-02"]);
        Assert.Equal(1, Count(DbPath, "word_attempt"));
        Assert.Equal(1, Count(DbPath, "minigame_round"));
    }

    [Fact]
    public void A_history_of_the_first_version_is_brought_up_to_date_and_keeps_its_attempts()
    {
        // Migrating to version 1 and no further builds the oldest layout. The row is then put in
        // with plain SQL, because the store would bring the file up to date first.
        using (var c = HistoryDatabase.Connect(DbPath))
            HistorySchema.Migrate(c, 1);
        Sql(DbPath, "INSERT INTO trace_attempt (at_ms, day, language, symbol, code_point, symbol_set, mode, score, threshold, success, duration_ms, ink) " +
                    "VALUES (1, '2025-01-01', 'en_us', 'C', '000043', 'uppercase', 'Easy', 50, 45, 1, 900, x'00')");

        using var store = new HistoryStore(DbPath);
        store.Flush(TimeSpan.FromSeconds(10));
        store.AddPlayTime("2025-01-01", 5);
        store.Flush(TimeSpan.FromSeconds(10));

        Assert.Equal(HistorySchema.Latest.ToString(), Pragma(DbPath, "user_version"));
        Assert.Equal(1, Count(DbPath, "trace_attempt"));
        Assert.Equal(1, Count(DbPath, "play_time"));
        // Bringing an old file up to date is normal work; a warning here would mean it was treated
        // like a damaged one.
        Assert.DoesNotContain(_log.Entries, e => e.Type == LogType.Warning);
    }

    /// <summary>
    /// Pairs the kind of file to prepare with the word expected in its new name. A sound database
    /// of some other program counts as corrupt too; a newer version of our own gets its own word.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "garbage", "corrupt" },
        { "cut", "corrupt" },
        { "newer", "newer" },
        { "foreign", "corrupt" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_foreign_or_newer_file_is_set_aside_with_a_warning_and_a_new_history_starts(string kind, string suffix)
    {
        switch (kind)
        {
            case "garbage":
                // The bytes run 0, 7, 14 and so on, wrapping at 256, so the file does not start
                // with an SQLite header.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7)).ToArray());
                break;
            case "cut":
                using (var s = new HistoryStore(DbPath))
                {
                    // Enough rows to fill pages past the first 4096 bytes, since the damage below
                    // starts there.
                    for (int i = 0; i < 200; i++) s.Add(Trace());
                    s.Flush(TimeSpan.FromSeconds(10));
                }
                var bytes = File.ReadAllBytes(DbPath);
                // Keep the header, scramble the pages behind it.
                for (int i = 4096; i < bytes.Length; i += 3) bytes[i] ^= 0x5A;
                File.WriteAllBytes(DbPath, bytes);
                break;
            case "newer":
                // Carries our application id, so it is recognised as a history, but with a version
                // above the latest one known here.
                Sql(DbPath, "CREATE TABLE future (x); PRAGMA application_id = " + HistorySchema.ApplicationId + "; PRAGMA user_version = 99;");
                break;
            case "foreign":
                // A healthy SQLite file without our application id, so an integrity check alone
                // would not turn it down.
                Sql(DbPath, "CREATE TABLE recipes (name TEXT); INSERT INTO recipes VALUES ('soup');");
                break;
        }
        // Taken before the store opens the file, to show further down that it was moved whole and
        // not rewritten.
        long before = new FileInfo(DbPath).Length;

        using (var store = new HistoryStore(DbPath))
        {
            store.Add(Trace());
            Assert.True(store.Flush(TimeSpan.FromSeconds(10)));
        }

        // SQLite's companion files would match the pattern as well; they are left out so that the
        // main file is the one counted.
        var aside = Directory.GetFiles(_dir.Path, HistoryDatabase.FileName + "." + suffix + "-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();
        Assert.Single(aside);
        Assert.Equal(before, new FileInfo(aside[0]).Length);
        Assert.Contains(_log.Entries, e => e.Type == LogType.Warning && e.Message.StartsWith("The learning history", StringComparison.Ordinal));
        Assert.Equal(1, Count(DbPath, "trace_attempt"));
        Assert.Equal("ok", Pragma(DbPath, "integrity_check"));
    }

    [Fact]
    public void An_hour_of_tracing_costs_well_under_a_megabyte()
    {
        // A turn takes about twelve seconds with its celebration, so an hour is some 300 traces of about
        // three seconds of drawing (180 points) each.
        const int traces = 300;
        using (var store = new HistoryStore(DbPath))
        {
            for (int i = 0; i < traces; i++)
                store.Add(Trace() with { Ink = InkCodecTests.SampleInk(90) });
            store.Flush(TimeSpan.FromSeconds(30));
        }
        // Brings anything left in the write-ahead log into the main file, whose length alone is
        // measured next.
        Sql(DbPath, "PRAGMA wal_checkpoint(TRUNCATE)");
        double perAttempt = new FileInfo(DbPath).Length / (double)traces;
        // At 1000 bytes each, 300 traces come to 300,000 bytes. The lower bound catches ink that
        // was not stored, which would make the file look cheap.
        Assert.InRange(perAttempt, 300, 1000);
    }

    [Fact]
    public void Clearing_forgets_every_attempt_and_day()
    {
        using var store = new HistoryStore(DbPath);
        store.Add(Trace());
        store.Add(new MiniGameRound(Monday, "en_us", "LittleGame", "K", 3, 0));
        store.AddPlayTime("2026-03-02", 40);
        // Called with the adds possibly still queued, so the clear must take effect in call order:
        // it removes what was added before it and leaves the "D" added after it.
        store.Clear();
        store.Add(Trace("D"));
        store.Flush(TimeSpan.FromSeconds(10));

        Assert.Equal("D", Assert.Single(store.Read(c => HistoryQueries.TraceAttempts(c))).Attempt.Symbol);
        Assert.Equal(0, Count(DbPath, "minigame_round"));
        Assert.Equal(0, Count(DbPath, "play_time"));
    }
}
