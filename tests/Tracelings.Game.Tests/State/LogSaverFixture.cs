/*
 * Gives the log saver tests a world of their own: a temporary data folder, a fixed clock, captured
 * log output and a fake SMTP server. A test first sets Mail or writes an earlier save log, then
 * calls Start, which loads the scene and lets any mail finish. Pause makes the saver write its
 * file, and Smtp shows what would have been sent. Game state, data path and clock are shared by
 * the whole process, so two fixtures must not be in use at once.
 */
using MailKit.Security;
using MimeKit;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Mail;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;

namespace Tracelings.Game.Tests.State;

/// <summary>A private data folder, a headless host and a scene that holds only the log saver.</summary>
public sealed class LogSaverFixture : IDisposable
{
    public const string Scene = "LogSaverScene";
    public const string Password = "s3cret-never-written";

    /// <summary>
    /// The random suffix gives each fixture its own folder, so a record left by one test can't be
    /// found by another.
    /// </summary>
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "tracelings-logsaver-" + Guid.NewGuid().ToString("N"));
    public LogCapture Capture { get; } = new();
    public FakeSmtp Smtp { get; } = new();
    public GameHost Host { get; }
    public MailSettings? Mail { get; set; }

    public LogSaverFixture()
    {
        Directory.CreateDirectory(DataFolder);
        GameState.Reset();
        PlatformServices.SetDataPathOverride(DataFolder);
        // The factory runs when the scene is loaded, not here, so Mail can still be set between
        // the constructor and Start. Null falls back to default settings, which leave mailing off.
        SceneManager.Register(Scene, () => LogSaver.Create(new SmtpMailSender(Smtp), Mail ?? new MailSettings()));
        Host = new GameHost(new HeadlessBackend(540, 960));
        // After the host, which starts game time at zero.
        WallClock.Fix(new DateTimeOffset(2024, 3, 5, 14, 7, 9, TimeSpan.FromHours(2)));
    }

    public static MailSettings MailOn() => new()
    {
        Enabled = true,
        Host = "smtp.example.org",
        From = "game@example.org",
        Password = Password,
        To = "parent@example.org",
    };

    /// <summary>
    /// The constructor doesn't create the inner "data" folder. A test that skips WriteSaveLog
    /// therefore starts as a true first run.
    /// </summary>
    public string SavePath => Path.Combine(DataFolder, "data", "savelog.txt");

    public void Start()
    {
        Host.LoadSceneNow(Scene);
        Frames(3);
        WaitForMail();
    }

    /// <summary>Lets a send started on its worker finish, and its result reach the main thread.</summary>
    public void WaitForMail()
    {
        var saver = Engine.Objects.GameObject.Find(LogSaver.ObjectName)?.GetComponent<LogSaver>();
        // Does nothing if there is no saver or no mail under way. The wait is limited to ten
        // seconds so that a stuck send can't hang the test run.
        saver?.MailInFlight?.Wait(TimeSpan.FromSeconds(10));
        Frames(1);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(1 / 60f);
    }

    public void Pause()
    {
        // The forced pause needs a frame to be noticed, and so does its end, hence a step after
        // each change.
        Host.SetForcedPause(true);
        Frames(1);
        Host.SetForcedPause(false);
        Frames(1);
    }

    public void WriteSaveLog(string json)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, json);
    }

    public void Dispose()
    {
        Host.Dispose();
        Capture.Dispose();
        GameState.Reset();
        // Cleaning up is best effort: a file still held open must not turn a passing test into a
        // failure.
        try { Directory.Delete(DataFolder, recursive: true); } catch (IOException) { }
    }

    /// <summary>Records what an SMTP server would have seen; no network.</summary>
    public sealed class FakeSmtp : ISmtpClientFactory
    {
        /// <summary>
        /// Holds the session steps in the order they happen, so a test can compare the whole
        /// conversation at once.
        /// </summary>
        public List<string> Calls { get; } = new();
        public List<MimeMessage> Sent { get; } = new();
        public bool FailOnConnect { get; set; }

        public ISmtpSession Create() => new Session(this);

        private sealed class Session(FakeSmtp owner) : ISmtpSession
        {
            public void Connect(string host, int port, SecureSocketOptions options, CancellationToken cancellationToken)
            {
                // Thrown before the step is recorded, so a failed connection leaves Calls empty.
                if (owner.FailOnConnect) throw new IOException("no route to host");
                owner.Calls.Add("connect " + host + ":" + port + " " + options);
            }

            public void Authenticate(string userName, string password, CancellationToken cancellationToken) =>
                owner.Calls.Add("auth " + userName + " " + (password == Password ? "right" : "wrong"));

            public void Send(MimeMessage message, CancellationToken cancellationToken)
            {
                owner.Calls.Add("send");
                owner.Sent.Add(message);
            }

            public void Disconnect(bool quit, CancellationToken cancellationToken) => owner.Calls.Add("quit");

            public void Dispose()
            {
            }
        }
    }
}
