/*
 * Checks that preferences are reset when the manager is first built on an empty store and are left
 * alone later. Launch imitates one run of the program: it opens a new store on the same settings
 * file, drops the old GameMng instance, clears the log and returns the lines logged since. Only
 * the file carries state from one launch to the next, so whatever the second launch should see
 * must be flushed first.
 */
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Storage;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

public class FirstRunTests : ManagerTestContext
{
    private readonly DirectoryInfo _dataDir = Directory.CreateTempSubdirectory("tracelings-first-run-");

    private string StoreFile => Path.Combine(_dataDir.FullName, "settings.json");

    // One launch: a store on the data folder, the manager built inside a frame, the frame's flush.
    private List<string> Launch()
    {
        Settings.Store = new SettingsStore(StoreFile);
        GameMng.ResetForTests();
        ClearLog();
        using var host = new GameHost(new HeadlessBackend());
        host.RunFrame();
        GameMng.getInstance().NotifyInstall();
        host.RunFrame();
        Settings.Flush();
        // Copied, so the lines outlive the ClearLog of a following launch.
        return LogLines.ToList();
    }

    [Fact]
    public void The_first_launch_resets_and_the_second_does_not()
    {
        var first = Launch();
        Assert.Contains("******************* GameMng ******************", first);
        Assert.Contains("Resetting preferences ...", first);
        Assert.True(first.IndexOf("******************* GameMng ******************") < first.IndexOf("Resetting preferences ..."));
        Assert.Equal(1, Settings.GetInt("ToggleUppercase", -1));
        Assert.Equal("bought", Settings.GetString("Cat_Felix0_root"));
        // This change comes after the flush inside Launch, so it needs the flush below to reach
        // the file that the second launch opens.
        GameMng.getInstance().IncreaseScore(30);
        Settings.Flush();

        var second = Launch();
        Assert.Contains("******************* GameMng ******************", second);
        Assert.DoesNotContain("Resetting preferences ...", second);
        Assert.Equal(30, GameMng.getInstance().score);
    }

    [Fact]
    public void A_later_launch_on_the_same_store_does_not_reset()
    {
        // Building the manager on the empty store triggers the reset. ResetForTests then drops the
        // instance but keeps the store, and ClearLog removes the first reset line so that it can't
        // spoil the check below.
        GameMng.getInstance();
        GameMng.getInstance().IncreaseScore(15);
        GameMng.ResetForTests();
        ClearLog();
        var mng = GameMng.getInstance();
        Assert.Contains("******************* GameMng ******************", LogLines);
        Assert.DoesNotContain("Resetting preferences ...", LogLines);
        Assert.Equal(15, mng.score);
    }

    [Fact]
    public void Construction_logs_the_platform_and_the_device()
    {
        GameMng.getInstance();
        Assert.Contains(LogLines, l => l.StartsWith("os ", StringComparison.Ordinal) && l.Contains(" android api level "));
        Assert.Contains(LogLines, l => l.StartsWith("gameStartTime ", StringComparison.Ordinal));
        Assert.Contains(LogLines, l => l.StartsWith("Device Identifier ", StringComparison.Ordinal));
    }

    public override void Dispose()
    {
        base.Dispose();
        _dataDir.Delete(true);
    }
}
