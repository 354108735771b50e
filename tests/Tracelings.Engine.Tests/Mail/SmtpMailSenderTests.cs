/*
 * Checks the mail sender without a network, by handing it a fake session factory, and the mail
 * settings, by pointing AppConfig at a temporary file and a fake environment. The fake sessions
 * append their calls to one list in the factory, so a test can compare the exact protocol order
 * and inspect the messages sent. Config and log are static, so the log is reset before capture
 * starts and Dispose puts both back.
 */
using MailKit.Security;
using MimeKit;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Mail;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Tests.Storage;

namespace Tracelings.Engine.Tests.Mail;

public sealed class SmtpMailSenderTests : IDisposable
{
    /// <summary>
    /// Distinctive enough that finding it in an error text, a log entry or ToString output can only
    /// mean a leak.
    /// </summary>
    private const string Password = "pa55-word-never-logged";
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log;

    public SmtpMailSenderTests()
    {
        Log.ResetForTests();
        _log = new LogCapture();
    }

    public void Dispose()
    {
        _log.Dispose();
        AppConfig.Reset();
        Log.ResetForTests();
        _folder.Dispose();
    }

    /// <summary>
    /// Port and Username are left out on purpose: the send test expects them to come out as 587 and
    /// the From address.
    /// </summary>
    private static MailSettings Complete() => new()
    {
        Enabled = true,
        Host = "smtp.example.org",
        From = "game@example.org",
        Password = Password,
        To = "parent@example.org",
    };

    private sealed class FakeFactory : ISmtpClientFactory
    {
        public List<string> Calls { get; } = [];

        public List<MimeMessage> Sent { get; } = [];

        /// <summary>
        /// When set, Send throws it before recording anything, so neither Sent nor Calls shows the
        /// failed message.
        /// </summary>
        public Exception? FailOnSend { get; init; }

        public ISmtpSession Create()
        {
            Calls.Add("create");
            return new FakeSession(this);
        }

        private sealed class FakeSession(FakeFactory owner) : ISmtpSession
        {
            public void Connect(string host, int port, SecureSocketOptions options, CancellationToken cancellationToken) => owner.Calls.Add($"connect {host}:{port} {options}");

            /// <summary>
            /// Records only whether the password matched, so a failed comparison of the call list
            /// does not print it.
            /// </summary>
            public void Authenticate(string userName, string password, CancellationToken cancellationToken) => owner.Calls.Add($"auth {userName} {(password == Password ? "right-password" : "wrong-password")}");

            public void Send(MimeMessage message, CancellationToken cancellationToken)
            {
                if (owner.FailOnSend is { } failure)
                    throw failure;
                owner.Sent.Add(message);
                owner.Calls.Add("send");
            }

            public void Disconnect(bool quit, CancellationToken cancellationToken) => owner.Calls.Add("disconnect " + quit);

            public void Dispose() => owner.Calls.Add("dispose");
        }
    }

    [Fact]
    public void Sends_over_start_tls_on_port_587_with_login_then_disconnects()
    {
        string attachment = _folder.File("savelog.txt");
        File.WriteAllText(attachment, "{ \"logInfoList\": [] }");
        var factory = new FakeFactory();

        new SmtpMailSender(factory).Send(new MailMessageSpec("game@example.org", "parent@example.org", "Log: 2025-01-02T03:04:05+01:00", "body text", attachment), Complete());

        // Comparing the whole list makes an extra, missing or reordered call fail: login has to
        // follow the StartTls connect, and the polite disconnect has to come before dispose.
        Assert.Equal(
        [
            "create",
            "connect smtp.example.org:587 StartTls",
            "auth game@example.org right-password",
            "send",
            "disconnect True",
            "dispose",
        ], factory.Calls);
        MimeMessage sent = Assert.Single(factory.Sent);
        Assert.Equal(("game@example.org", "parent@example.org", "Log: 2025-01-02T03:04:05+01:00"), (sent.From.Mailboxes.Single().Address, sent.To.Mailboxes.Single().Address, sent.Subject));
        Assert.Equal("body text", sent.TextBody);
        MimePart part = Assert.IsAssignableFrom<MimePart>(Assert.Single(sent.Attachments));
        // The recipient sees the bare file name, not the path of the folder it was read from.
        Assert.Equal("savelog.txt", part.FileName);
    }

    /// <summary>
    /// Each row spoils one setting and leaves the others filled in, so a refusal can only be due to
    /// that one.
    /// </summary>
    public static TheoryData<string, MailSettings> Refused => new()
    {
        { "disabled", new MailSettings { Enabled = false, Host = "h", From = "a@b.c", Password = Password, To = "d@e.f" } },
        { "no host", new MailSettings { Enabled = true, Host = "", From = "a@b.c", Password = Password, To = "d@e.f" } },
        { "no recipient", new MailSettings { Enabled = true, Host = "h", From = "a@b.c", Password = Password, To = "" } },
        { "no password", new MailSettings { Enabled = true, Host = "h", From = "a@b.c", Password = "", To = "d@e.f" } },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Unusable_settings_are_refused_before_any_connection(string why, MailSettings settings)
    {
        var factory = new FakeFactory();

        var error = Assert.Throws<InvalidOperationException>(() => new SmtpMailSender(factory).Send(new MailMessageSpec("a@b.c", "d@e.f", "s", "b"), settings));

        // Not even "create" is recorded, so the settings are checked before the factory is asked
        // for a session.
        Assert.Empty(factory.Calls);
        Assert.DoesNotContain(Password, error.Message);
        // The label is there to tell the rows apart in the test output; this assert gives the
        // parameter a use.
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void A_failed_send_still_closes_the_session()
    {
        var factory = new FakeFactory { FailOnSend = new IOException("connection reset") };

        Assert.Throws<IOException>(() => new SmtpMailSender(factory).Send(new MailMessageSpec("game@example.org", "parent@example.org", "s", "b"), Complete()));

        // Dispose must be the last call even though Send threw. The quitting disconnect belongs to
        // the successful path only, so it must be absent here.
        Assert.Equal("dispose", factory.Calls[^1]);
        Assert.DoesNotContain("disconnect True", factory.Calls);
    }

    [Fact]
    public void Settings_come_from_config_and_never_show_the_password()
    {
        string config = _folder.File("config.json");
        File.WriteAllText(config, """{ "mail.enabled": "true", "mail.host": "smtp.example.org", "mail.from": "game@example.org", "mail.to": "parent@example.org" }""");
        // The file holds no password; the only source for it is this lookup, which answers null
        // for any other variable name.
        AppConfig.UseForTests(config, name => name == "TRACELINGS_MAIL_PASSWORD" ? Password : null);

        MailSettings settings = MailSettings.FromConfig();

        // Neither port nor user name is in the file: the port defaults to 587 and the user name is
        // taken from mail.from, which is why that address appears twice.
        Assert.Equal((true, "smtp.example.org", 587, "game@example.org", "game@example.org", "parent@example.org", Password),
            (settings.Enabled, settings.Host, settings.Port, settings.From, settings.Username, settings.To, settings.Password));
        Assert.True(settings.IsComplete);
        Assert.DoesNotContain(Password, settings.ToString());
        Assert.Contains("Password=(set)", settings.ToString());
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains(Password));
    }

    [Fact]
    public void With_no_config_mailing_is_off_and_empty()
    {
        // The file is never created and each variable reads as null, so what comes back is purely
        // the defaults.
        AppConfig.UseForTests(_folder.File("missing.json"), _ => null);

        MailSettings settings = MailSettings.FromConfig();

        Assert.False(settings.Enabled);
        Assert.False(settings.IsComplete);
        Assert.Equal(("", "", "", ""), (settings.Host, settings.From, settings.To, settings.Password));
        Assert.Contains("Password=(empty)", settings.ToString());
    }
}
