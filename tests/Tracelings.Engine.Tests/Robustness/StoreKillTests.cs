using System.Diagnostics;
using System.Text.Json;
using Tracelings.Engine.Tests.Storage;
using Xunit.Abstractions;

namespace Tracelings.Engine.Tests.Robustness;

/// <summary>
/// A child earns a coin every frame and is killed with SIGKILL at random moments; each restart continues
/// from whatever the store kept. After every kill the file must parse and hold the coins of one of the
/// last two frames: the last one the child saw flushed, or the one it was flushing when it died.
/// </summary>
public sealed class StoreKillTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ITestOutputHelper _output;

    public StoreKillTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Killed_mid_write_the_store_keeps_one_of_the_last_two_frames()
    {
        int kills = SoakScale.Pick(quick: 12, soak: 200);
        var random = new Random(20240610);
        string dataDir = _folder.File("data");
        string storePath = Path.Combine(dataDir, "settings.json");
        int expectedStart = 0, lost = 0, framesSeen = 0;
        var failures = new List<string>();

        for (int k = 0; k < kills; k++)
        {
            var run = ChildRun.Start(dataDir);
            // Mostly mid-run, sometimes right inside the first-launch writes.
            int delayMs = random.Next(5) == 0 ? random.Next(0, 15) : random.Next(10, 250);
            run.KillAfterStart(TimeSpan.FromMilliseconds(delayMs));

            if (run.StartCoins is { } start && start != expectedStart)
                failures.Add($"kill {k}: restarted with {start} coins, the store held {expectedStart}");

            string[] corrupt = Directory.GetFiles(dataDir, "settings.json.corrupt*");
            if (corrupt.Length > 0)
            {
                failures.Add($"kill {k}: the store was set aside as unreadable ({corrupt[0]})");
                break;
            }
            int? stored = ReadCoins(storePath, out string? parseError);
            if (parseError != null)
            {
                failures.Add($"kill {k}: {parseError}");
                break;
            }
            int last = run.LastFlushed ?? run.StartCoins ?? expectedStart;
            int held = stored ?? 0;
            if (held != last && held != last + 1)
                failures.Add($"kill {k} after {delayMs} ms: store holds {held}, last flushed frame had {last}");
            lost += Math.Max(0, last - held);
            framesSeen += run.Frames;
            expectedStart = held;
        }

        RobustnessReport.Write(_output, $"settings store: {kills} SIGKILLs survived {kills - failures.Count}, coins lost {lost}, frames written {framesSeen}");
        Assert.Empty(failures);
        // The kills must have landed while coins were being earned, not only during start-up.
        Assert.True(expectedStart > kills, $"only {expectedStart} coins earned over {kills} runs");
    }

    private static int? ReadCoins(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path)) return null;
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (json.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "the store is not a JSON object";
                return null;
            }
            return json.RootElement.TryGetProperty("score", out var score) ? score.GetInt32() : null;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            error = "the store does not parse: " + e.Message;
            return null;
        }
    }

    /// <summary>One life of the child: what it said before it was killed.</summary>
    private sealed class ChildRun
    {
        private readonly Process _process;
        private readonly object _gate = new();
        private readonly ManualResetEventSlim _started = new();
        private readonly List<string> _errors = new();

        private ChildRun(Process process) => _process = process;

        public int? StartCoins { get; private set; }
        public int? LastFlushed { get; private set; }
        public int Frames { get; private set; }

        public static ChildRun Start(string dataDir)
        {
            var run = new ChildRun(BenchChild.Start("store-writer", dataDir));
            run._process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (run._gate) run._errors.Add(e.Data); };
            run._process.BeginErrorReadLine();
            run._reader = Task.Run(run.ReadLines);
            return run;
        }

        public void KillAfterStart(TimeSpan delay)
        {
            if (!_started.Wait(TimeSpan.FromSeconds(30)))
            {
                _process.Kill();
                _process.WaitForExit();
                throw new InvalidOperationException("the child never started: " + string.Join("\n", _errors));
            }
            Thread.Sleep(delay);
            // Process.Kill is SIGKILL on Linux: no handler, no finally, no flush.
            _process.Kill();
            _process.WaitForExit();
            _reader!.Wait();
            if (_process.ExitCode == 0) throw new InvalidOperationException("the child ended by itself: " + string.Join("\n", _errors));
        }

        private Task? _reader;

        // Raw bytes, so that a line cut by the kill (no end of line) is dropped instead of read as a smaller number.
        private void ReadLines()
        {
            var stream = _process.StandardOutput.BaseStream;
            var line = new List<byte>();
            var buffer = new byte[4096];
            int n;
            while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
                for (int i = 0; i < n; i++)
                {
                    if (buffer[i] != (byte)'\n') { line.Add(buffer[i]); continue; }
                    OnLine(System.Text.Encoding.ASCII.GetString(line.ToArray()));
                    line.Clear();
                }
        }

        private void OnLine(string line)
        {
            if (line.StartsWith("start ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int s))
            {
                StartCoins = s;
                _started.Set();
            }
            else if (line.StartsWith("coins ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int c))
            {
                LastFlushed = c;
                Frames++;
            }
        }
    }
}
