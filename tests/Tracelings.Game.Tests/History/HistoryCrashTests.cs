using System.Diagnostics;
using Tracelings.Game.History;
using Tracelings.History;
using Tracelings.Game.Tests.App;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.History;

/// <summary>
/// A child process records attempts, one commit at a time, and is killed with SIGKILL at a random moment
/// of its life (starting up, creating the file, writing); 200 times over, in four histories at once.
/// After every kill the file must pass the integrity check and hold every attempt the child had reported
/// committed.
/// </summary>
public sealed class HistoryCrashTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    private const int KillsPerLane = 50;

    [Fact]
    public void Killing_the_writer_at_200_random_moments_never_damages_the_file_or_loses_a_commit()
    {
        using var dir = new TempDir();
        string child = Path.Combine(AppContext.BaseDirectory, "Tracelings.HistoryCrashChild.dll");
        Assert.True(File.Exists(child), "the crash child is built beside the tests");

        // Plain threads, not tasks: the test stays on its own thread, which the engine's tests after it rely on.
        var results = new LaneResult[Lanes];
        var failures = new Exception?[Lanes];
        var threads = Enumerable.Range(0, Lanes).Select(lane => new Thread(() =>
        {
            try
            {
                results[lane] = RunLane(child, dir.File("lane" + lane + ".db"), lane);
            }
            catch (Exception e)
            {
                failures[lane] = e;
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        if (failures.FirstOrDefault(f => f != null) is { } failure) throw failure;

        int kills = results.Sum(r => r.Kills);
        int committed = results.Sum(r => r.Committed);
        int stored = results.Sum(r => r.Stored);
        int beforeOpen = results.Sum(r => r.KilledBeforeFirstCommit);
        output.WriteLine($"{kills} kills ({beforeOpen} before the run's first commit), {committed} attempts reported committed, {stored} stored, integrity ok after every kill");
        Assert.Equal(Lanes * KillsPerLane, kills);
        Assert.True(committed > kills, "the children got to write between kills: " + committed);
        Assert.True(stored >= committed);
    }

    [Fact]
    public void Attempts_still_queued_when_the_process_ends_are_written_before_it_does()
    {
        using var dir = new TempDir();
        string child = Path.Combine(AppContext.BaseDirectory, "Tracelings.HistoryCrashChild.dll");
        string db = dir.File("exit.db");
        const int queued = 300;
        var info = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false };
        foreach (var a in new[] { "exec", child, db, "exit", "exit", queued.ToString(System.Globalization.CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        Assert.True(p.WaitForExit(60_000), "the child did not end");
        Assert.Equal(0, p.ExitCode);
        Assert.Equal("ok", HistoryFixture.Pragma(db, "integrity_check"));
        Assert.Equal(queued, StoredMarkers(db).Count);
    }

    private sealed record LaneResult(int Kills, int Committed, int Stored, int KilledBeforeFirstCommit);

    private static LaneResult RunLane(string child, string db, int lane)
    {
        var random = new Random(1000 + lane);
        var reported = new HashSet<string>();
        int beforeFirst = 0;
        for (int kill = 0; kill < KillsPerLane; kill++)
        {
            var printed = new List<string>();
            var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", child, db, lane + "." + kill }) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { Length: > 0 } line)
                    lock (printed) printed.Add(line);
            };
            p.BeginOutputReadLine();
            // Moments from the process's very start to well into its writing.
            Thread.Sleep(random.Next(0, 450));
            try
            {
                p.Kill();
            }
            catch (InvalidOperationException)
            {
                // It ended by itself, which it never should.
                throw new Xunit.Sdk.XunitException("the child exited on its own with " + p.ExitCode);
            }
            p.WaitForExit();
            lock (printed)
            {
                if (printed.Count == 0) beforeFirst++;
                reported.UnionWith(printed);
            }

            if (!File.Exists(db)) continue;
            Assert.Equal("ok", HistoryFixture.Pragma(db, "integrity_check"));
            var stored = StoredMarkers(db);
            var missing = reported.Where(m => !stored.Contains(m)).ToList();
            Assert.True(missing.Count == 0, "lost after kill " + kill + ": " + string.Join(", ", missing.Take(5)));
        }
        return new LaneResult(KillsPerLane, reported.Count, File.Exists(db) ? StoredMarkers(db).Count : 0, beforeFirst);
    }

    private static HashSet<string> StoredMarkers(string db)
    {
        using var c = HistoryDatabase.Connect(db);
        using var cmd = c.CreateCommand();
        // Killed while the file was being made: it holds no table yet, and so no attempt.
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'trace_attempt'";
        if ((long)cmd.ExecuteScalar()! == 0) return new HashSet<string>();
        cmd.CommandText = "SELECT mode FROM trace_attempt";
        using var r = cmd.ExecuteReader();
        var set = new HashSet<string>();
        while (r.Read()) set.Add(r.GetString(0));
        return set;
    }

    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
