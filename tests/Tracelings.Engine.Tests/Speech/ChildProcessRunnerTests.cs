using System.Diagnostics;
using Tracelings.Engine.Speech;

namespace Tracelings.Engine.Tests.Speech;

public sealed class ChildProcessRunnerTests
{
    private static ProcessStartInfo Shell(string script)
    {
        var info = new ProcessStartInfo("/bin/sh");
        info.ArgumentList.Add("-c");
        info.ArgumentList.Add(script);
        return info;
    }

    // A child that writes far more than a pipe holds (64 KB) to both streams blocks until they are read:
    // a runner that drained neither, or one after the other, would hang until its time-out.
    [Theory]
    [InlineData("exit 0", 0)]
    [InlineData("exit 3", 3)]
    [InlineData("head -c 1000000 /dev/zero; head -c 1000000 /dev/zero >&2; exit 0", 0)]
    [InlineData("head -c 1000000 /dev/zero >&2; head -c 1000000 /dev/zero; exit 5", 5)]
    public void A_child_runs_to_its_end_and_its_exit_code_comes_back_however_much_it_writes(string script, int code)
    {
        if (OperatingSystem.IsWindows()) return;
        var watch = Stopwatch.StartNew();
        Assert.Equal(code, new ChildProcessRunner().Run(Shell(script), TimeSpan.FromSeconds(20)));
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), "took " + watch.Elapsed);
    }

    [Fact]
    public void A_child_past_its_time_is_ended_and_reported()
    {
        if (OperatingSystem.IsWindows()) return;
        var watch = Stopwatch.StartNew();
        var e = Assert.Throws<TimeoutException>(() => new ChildProcessRunner().Run(Shell("echo started; sleep 30"), TimeSpan.FromMilliseconds(300)));
        Assert.Contains("/bin/sh", e.Message);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "took " + watch.Elapsed);
    }
}
