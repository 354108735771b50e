/*
 * Follows the static LearningHistory through its life: Keep names the folder, the file opens when
 * it is needed, its past feeds the Practice record, and it closes at rest or on Close. Its state
 * is shared by the whole process, so each test starts with Keep and Dispose puts everything back.
 * The later tests cover unloading the database code when the game rests, and carrying on when that
 * code is missing or broken. Flush comes before the checks because writing and reading the past
 * may still be under way.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;
using Tracelings.Game.History;
using Tracelings.History;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.History;

/// <summary>A kept history opens when first needed, and nothing recorded before it opened is lost or taken in out of turn.</summary>
public sealed class LearningHistoryTests : ManagerTestContext
{
    private readonly TempDir _dir = new();

    private string DbPath => _dir.File(HistoryDatabase.FileName);

    /// <summary>
    /// The history closes first, as it holds a file in the folder deleted next. Practice is cleared
    /// because it would otherwise carry entries into the following test.
    /// </summary>
    public override void Dispose()
    {
        LearningHistory.Close();
        LearningHistory.Practice.Clear();
        _dir.Dispose();
        base.Dispose();
    }

    /// <summary>Two successes of A in the file from an earlier run.</summary>
    private void EarlierRun()
    {
        // Disposing the store at the end of the method writes both attempts, so the file is
        // complete before LearningHistory opens it.
        using var store = new HistoryStore(DbPath);
        store.Add(HistoryFixture.Trace("A", 80, true));
        store.Add(HistoryFixture.Trace("A", 80, true));
    }

    [Fact]
    public void A_kept_history_opens_at_the_first_record_and_a_close_right_after_still_writes_it()
    {
        LearningHistory.Keep(_dir.Path);
        Assert.False(LearningHistory.IsOpened);
        Assert.False(File.Exists(DbPath));

        LearningHistory.Record(HistoryFixture.Trace("B", 70, true));
        LearningHistory.RecordPlayTime(HistoryFixture.Monday, 30);
        // No flush before it: closing must itself finish opening the file and writing what was
        // queued.
        LearningHistory.Close();

        Assert.Equal(1, HistoryFixture.Count(DbPath, "trace_attempt"));
        Assert.Equal(1, HistoryFixture.Count(DbPath, "play_time"));
    }

    [Fact]
    public void An_attempt_recorded_before_the_past_was_read_is_taken_in_after_it()
    {
        EarlierRun();
        LearningHistory.Keep(_dir.Path);
        // A failure now, after two successes then: back to the first box. Taken in before them, it would sit in the third.
        LearningHistory.Record(HistoryFixture.Trace("A", 10, false));
        LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));

        var entry = LearningHistory.Practice.EntryOf("en_us", "A");
        Assert.NotNull(entry);
        Assert.Equal(0, entry.Value.Box);
        // Two attempts from the file and one from now: the early record was held back, not
        // dropped.
        Assert.Equal(3, entry.Value.Attempts);
    }

    [Theory]
    [InlineData(Order.practice, true)]
    [InlineData(Order.sequence, false)]
    [InlineData(Order.random, false)]
    public void Only_the_practice_order_opens_the_history_as_the_game_starts(Order order, bool opened)
    {
        EarlierRun();
        // Must be set before Keep, which decides by the order whether to open the file at once.
        Settings.SetInt("order", (int)order);
        LearningHistory.Keep(_dir.Path);
        Assert.Equal(opened, LearningHistory.IsOpened);
        if (!opened) return;
        LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));
        Assert.Equal(2, LearningHistory.Practice.EntryOf("en_us", "A")?.Attempts);
    }

    [Fact]
    public void A_reset_before_the_past_was_read_leaves_nothing_of_it()
    {
        EarlierRun();
        LearningHistory.Keep(_dir.Path);
        // Nothing is flushed first, so the earlier run may still be unread. Its two attempts must
        // neither turn up in Practice later nor stay in the file.
        LearningHistory.Clear();
        LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));

        Assert.Null(LearningHistory.Practice.EntryOf("en_us", "A"));
        Assert.Equal(0, HistoryFixture.Count(DbPath, "trace_attempt"));
    }

    /// <summary>The history's play time for the fixture's day, read straight from the file.</summary>
    private double PlayedOnMonday() => double.Parse(HistoryFixture.Scalar(DbPath, "SELECT seconds FROM play_time WHERE day = '2026-03-02'"), System.Globalization.CultureInfo.InvariantCulture);

    // Its own frame: a reference to the file left in a slot of the test's would keep the database code loaded.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static bool FlushKept() => LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));

    [Fact]
    public void At_rest_the_file_closes_and_its_code_goes_and_what_comes_after_is_written_after_it()
    {
        EarlierRun();
        // With the practice order Keep opens the file at once and reads the past, which the final
        // counts depend on.
        Settings.SetInt("order", (int)Order.practice);
        using var host = new GameHost(new HeadlessBackend(540, 960));
        LearningHistory.Keep(_dir.Path);
        LearningHistory.Record(HistoryFixture.Trace("B", 70, true));
        LearningHistory.RecordPlayTime(HistoryFixture.Monday, 30);
        Assert.True(FlushKept());
        // The library is shared between tests, so the load count is compared with this starting
        // value and not with a fixed number.
        int loads = HistoryLibrary.Shared.Loads;
        Assert.True(HistoryLibrary.Shared.IsLoaded);

        host.TellAtRest();
        // Recorded while the file may still be closing: it waits for the close, then opens the file again.
        LearningHistory.Record(HistoryFixture.Trace("C", 10, false));
        LearningHistory.RecordPlayTime(HistoryFixture.Monday, 12.5);
        Assert.True(FlushKept());

        // Exactly one more load: both records after the rest share a single reopening.
        Assert.Equal(loads + 1, HistoryLibrary.Shared.Loads);
        Assert.False(HistoryLibrary.Shared.LastUnloaded!.IsAlive, "the database code stayed loaded after the file closed");
        // Two attempts from the earlier run, then B and C. None was lost while the file closed and
        // opened again.
        Assert.Equal(4, HistoryFixture.Count(DbPath, "trace_attempt"));
        Assert.Equal(42.5, PlayedOnMonday());
        // The past was read once: the earlier run's two successes and this run's two attempts, each counted once.
        Assert.Equal(2, LearningHistory.Practice.EntryOf("en_us", "A")?.Attempts);
        // C was recorded after the rest and is also in the file by now; reading the past again on
        // reopening could have counted it twice.
        Assert.Equal(1, LearningHistory.Practice.EntryOf("en_us", "C")?.Attempts);
    }

    [Fact]
    public async Task A_rest_while_the_corner_reads_leaves_the_file_open_for_it()
    {
        using var host = new GameHost(new HeadlessBackend(540, 960));
        LearningHistory.Keep(_dir.Path);
        LearningHistory.Record(HistoryFixture.Trace("B", 70, true));
        // Two signals fix the order: one tells that the read has begun, the other keeps it from
        // ending until the rest has been announced.
        using var reading = new ManualResetEventSlim();
        using var hold = new ManualResetEventSlim();
        var read = Task.Run(() => LearningHistory.Read(f =>
        {
            reading.Set();
            // The time limit keeps a failing test from hanging for good.
            hold.Wait(TimeSpan.FromSeconds(20));
            return f.TraceAttempts();
        }, new List<StoredTrace>()));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(20)));

        // Must return while the reader is still held, since this same thread lets it go on the
        // next line.
        host.TellAtRest();
        hold.Set();
        Assert.Equal("B", Assert.Single(await read).Attempt.Symbol);
        // The rest gave way to the reader, so the code is still loaded after the read has ended.
        Assert.True(HistoryLibrary.Shared.IsLoaded);
    }

    /// <summary>
    /// Pairs what lies in the code folder with a piece of text the warning must contain.
    /// </summary>
    public static TheoryData<string, string> BrokenCode => new()
    {
        { "nothing", "missing" },
        { "not an assembly", "BadImageFormatException" },
    };

    [Theory]
    [MemberData(nameof(BrokenCode))]
    public void Without_working_database_code_there_is_no_file_and_a_warning_not_an_exception(string what, string said)
    {
        using var code = new TempDir();
        if (what == "not an assembly") File.WriteAllText(Path.Combine(code.Path, HistoryLibrary.AssemblyName + ".dll"), what);
        using var log = new LogCapture();
        var library = new HistoryLibrary(code.Path);
        var past = new List<IReadOnlyList<StoredTrace>?>();

        Assert.Null(library.Open(DbPath, past.Add));
        // The second try fails as well, but the check for a single warning below means the failure
        // is reported once and not at each attempt.
        Assert.Null(library.Open(DbPath, past.Add));
        Assert.Contains(said, Assert.Single(log.OfType(LogType.Warning)));
        Assert.False(File.Exists(DbPath));
        // A failed open must leave nothing counted as in use, or the library would refuse to
        // unload from then on.
        Assert.True(library.UnloadIfUnused());
    }
}
