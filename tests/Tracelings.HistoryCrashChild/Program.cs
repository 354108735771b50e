// Records trace attempts into the history named on the command line, one commit at a time, and prints the
// marker of each attempt once it is committed. The crash test kills it at a random moment and checks that
// the file is whole and holds every printed marker.
using Tracelings.Game.History;
using Tracelings.History;

// With a third argument "exit N" instead: queues N attempts and ends the process at once, with neither a
// flush nor a close (as a session ending under the game does), for the test that nothing queued is lost.
if (args.Length < 2) return 2;
var path = args[0];
var run = args[1];
var ink = new List<IReadOnlyList<InkPoint>>
{
    Enumerable.Range(0, 60).Select(i => new InkPoint(i / 60f - 0.5f, 0.4f - i / 75f, i * 17)).ToList(),
};
Console.Out.Flush();
if (args.Length == 4 && args[2] == "exit")
{
    var queued = new HistoryStore(path);
    for (int k = 0; k < int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture); k++)
        queued.Add(new TraceAttempt(DateTimeOffset.UtcNow, "en_us", "K", "00004b", "uppercase", run + ":" + k, 60, 45f, true, 1000 + k, ink));
    Environment.Exit(0);
}
using var store = new HistoryStore(path);
for (int k = 0; ; k++)
{
    string marker = run + ":" + k;
    store.Add(new TraceAttempt(DateTimeOffset.UtcNow, "en_us", "K", "00004b", "uppercase", marker, 60, 45f, true, 1000 + k, ink));
    if (k % 5 == 0) store.AddPlayTime("2026-01-01", 1);
    if (!store.Flush(TimeSpan.FromSeconds(30))) return 1;
    Console.WriteLine(marker);
    Console.Out.Flush();
    // About a commit a millisecond: far busier than a child at play, and the files stay small.
    Thread.Sleep(1);
}
