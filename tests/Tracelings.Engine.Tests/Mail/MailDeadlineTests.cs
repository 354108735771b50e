/*
 * Runs a real send against a local SlowServer, once silent and once trickling, and expects the
 * sender's overall deadline to end it with a TimeoutException.
 */
using System.Diagnostics;
using Tracelings.Engine.Mail;

namespace Tracelings.Engine.Tests.Mail;

/// <summary>Real sessions against servers that never answer properly: the whole send gives up at its deadline.</summary>
public sealed class MailDeadlineTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_stays_silent_or_trickles_is_given_up_at_the_deadline(bool trickle)
    {
        using var server = new SlowServer(trickle);
        var sender = new SmtpMailSender { Deadline = TimeSpan.FromSeconds(1.5) };
        var settings = new MailSettings { Enabled = true, Host = "127.0.0.1", Port = server.Port, From = "game@example.org", Password = "x", To = "parent@example.org" };
        var clock = Stopwatch.StartNew();

        Assert.Throws<TimeoutException>(() => sender.Send(new MailMessageSpec("game@example.org", "parent@example.org", "Log", "body", null), settings));

        // The lower bound shows that the send waited instead of failing at once; the upper one
        // allows for a slow machine beyond the 1.5 s deadline.
        Assert.InRange(clock.Elapsed.TotalSeconds, 1.0, 6.0);
    }
}
