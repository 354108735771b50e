/*
 * Checks that the game manager, set to practice order, picks symbols from the learning history and
 * not by its sequence position. The history is static, so it is cleared before and after each
 * test.
 */
using Tracelings.Engine.Storage;
using Tracelings.Game.History;
using Tracelings.Game.State;
using Tracelings.Game.Tests.State;

namespace Tracelings.Game.Tests.Practice;

public sealed class PracticeSelectionTests : ManagerTestContext
{
    public PracticeSelectionTests() => LearningHistory.Clear();

    public override void Dispose()
    {
        LearningHistory.Clear();
        base.Dispose();
    }

    private static void Traced(string symbol, bool success) =>
        LearningHistory.Record(History.HistoryFixture.Trace(symbol, success ? 80 : 10, success) with { Language = "en_us" });

    [Fact]
    public void In_practice_order_the_manager_follows_the_history_and_leaves_the_sequence_position_alone()
    {
        var mng = ManagerWithWords();
        Settings.SetInt("order", (int)Order.practice);

        Assert.Equal("A", mng.GetStaticSymbol(false).Key);
        // Asked again before any attempt (the panel passing over a symbol): the next best one.
        Assert.Equal("B", mng.GetStaticSymbol(false).Key);
        // A fails here and is offered again two attempts later, ahead of the new symbol D.
        Traced("A", false);
        Assert.Equal("B", mng.GetStaticSymbol(true).Key);
        Traced("B", true);
        Assert.Equal("C", mng.GetStaticSymbol(false).Key);
        Traced("C", true);
        Assert.Equal("A", mng.GetStaticSymbol(false).Key);

        Assert.Equal(0, mng.lastStaticSymbolIndex);
        // The default of -1 tells a stored 0 apart from a setting that was never written.
        Assert.Equal(0, Settings.GetInt("lastStaticSymbolIndex", -1));
    }
}
