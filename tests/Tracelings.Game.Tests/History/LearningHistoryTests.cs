using Tracelings.Engine.Storage;
using Tracelings.Game.History;
using Tracelings.Game.State;
using Tracelings.Game.Tests.App;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.History;

/// <summary>A kept history opens when first needed, and nothing recorded before it opened is lost or taken in out of turn.</summary>
public sealed class LearningHistoryTests : ManagerTestContext
{
    private readonly TempDir _dir = new();

    private string DbPath => _dir.File(HistoryDatabase.FileName);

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
        Assert.Equal(3, entry.Value.Attempts);
    }

    [Theory]
    [InlineData(Order.practice, true)]
    [InlineData(Order.sequence, false)]
    [InlineData(Order.random, false)]
    public void Only_the_practice_order_opens_the_history_as_the_game_starts(Order order, bool opened)
    {
        EarlierRun();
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
        LearningHistory.Clear();
        LearningHistory.Store!.Flush(TimeSpan.FromSeconds(10));

        Assert.Null(LearningHistory.Practice.EntryOf("en_us", "A"));
        Assert.Equal(0, HistoryFixture.Count(DbPath, "trace_attempt"));
    }
}
