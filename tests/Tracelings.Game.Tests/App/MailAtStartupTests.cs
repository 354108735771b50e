/*
 * Starts the app with a saved log record waiting and mail pointed at a local listener that accepts
 * connections but never answers. The start is timed with and without mail, and the two are
 * compared. Afterwards the test checks that the send really began and that the record is still on
 * disk.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.App;

/// <summary>The previous run's record waiting to be mailed to a server that accepts and then says nothing.</summary>
public sealed class MailAtStartupTests : IDisposable
{
    private const string Record = """{"logInfoList":[{"condition":"score set 40","stackTrace":"","type":3,"dateTime":"2024-03-05T14:07:09+02:00"}]}""";

    private readonly TempDir _dir = new();

    public MailAtStartupTests() => GameState.Reset();

    public void Dispose()
    {
        GameState.Reset();
        _dir.Dispose();
    }

    [Fact]
    public void A_silent_mail_server_neither_delays_the_start_nor_costs_the_record()
    {
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        var held = new List<Socket>();
        // Accepted sockets are kept open in the list and never read or answered. The loop ends
        // when disposing the listener makes the accept throw.
        _ = Task.Run(async () =>
        {
            try
            {
                while (true) held.Add(await silent.AcceptSocketAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        int port = ((IPEndPoint)silent.LocalEndpoint).Port;

        // The usual start, measured after one run to warm up.
        Timed("plain-warm-up", mail: false, port);
        // The first run's time is thrown away because it also pays for one-time costs such as JIT
        // compilation.
        double usual = Timed("plain", mail: false, port);
        GameMng.ResetForTests();
        double withMail = Timed("mail", mail: true, port);

        // The limit is relative, to suit slow machines: if the usual start takes 0.8 s, the one
        // with mail must stay under 1.8 s.
        Assert.True(withMail < usual + 1.0, $"the start took {withMail:0.00} s with a silent mail server, {usual:0.00} s without");
        // The send did start, and reached the server, which is still keeping it waiting.
        string[] log = File.ReadAllLines(_dir.File("mail.log"));
        Assert.True(log.Contains("Found log to send!"), string.Join("\n", log));
        // Waits up to 5 s (50 × 100 ms), since the connection may be accepted after the run has
        // ended.
        for (int i = 0; i < 50 && held.Count == 0; i++) Thread.Sleep(100);
        Assert.NotEmpty(held);
        // The record must survive unchanged while its delivery is unconfirmed.
        Assert.Equal(Record, File.ReadAllText(Path.Combine(_dir.File("mail"), "data", "savelog.txt")));
        foreach (var s in held) s.Dispose();
    }

    /// <summary>
    /// Gives each run its own data folder holding the same record, so only config.json, written
    /// when mail is true, sets them apart. The time returned includes the half second before the
    /// app quits.
    /// </summary>
    private double Timed(string name, bool mail, int port)
    {
        string data = _dir.File(name);
        Directory.CreateDirectory(Path.Combine(data, "data"));
        File.WriteAllText(Path.Combine(data, "data", "savelog.txt"), Record);
        if (mail)
            File.WriteAllText(Path.Combine(data, "config.json"), $$"""
                {"mail.enabled": "true", "mail.host": "127.0.0.1", "mail.port": "{{port}}", "mail.from": "game@example.org",
                 "mail.password": "x", "mail.to": "parent@example.org"}
                """);
        GameMng.ResetForTests();
        var clock = Stopwatch.StartNew();
        var errors = new StringWriter();
        int code = Tracelings.App.Startup.AppRunner.Run(["--headless", "--data-dir", data, "--log", data + ".log", "--scene", "IntroScene", "--quit-after", "0.5"], errors);
        Assert.Equal(0, code);
        return clock.Elapsed.TotalSeconds;
    }
}
