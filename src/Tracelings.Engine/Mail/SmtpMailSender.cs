using MailKit.Security;
using MimeKit;

namespace Tracelings.Engine.Mail;

/// <summary>Sends mail over SMTP submission (port 587) with STARTTLS required and the server's certificate checked normally.</summary>
public sealed class SmtpMailSender(ISmtpClientFactory clientFactory) : IMailSender
{
    /// <summary>How long one message may take in all, from connecting to saying goodbye.</summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromSeconds(30);

    /// <summary>A sender using real MailKit sessions.</summary>
    public SmtpMailSender()
        : this(new MailKitSmtpClientFactory())
    {
    }

    /// <summary>
    /// The whole exchange gives up after this: a server that accepts and stays silent, or answers one
    /// continuation line at a time, cannot hold the message (or its caller) for longer.
    /// </summary>
    public TimeSpan Deadline { get; init; } = DefaultDeadline;

    /// <inheritdoc />
    public void Send(MailMessageSpec message, MailSettings settings)
    {
        ArgumentNullException.ThrowIfNull(message);
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.Enabled)
            throw new InvalidOperationException("mailing is switched off");
        if (!settings.IsComplete)
            throw new InvalidOperationException("mail settings are incomplete: " + settings);

        MimeMessage mime = Build(message);
        using var deadline = new CancellationTokenSource(Deadline);
        using ISmtpSession session = clientFactory.Create();
        try
        {
            // StartTls, not StartTlsWhenAvailable: a server that will not encrypt never sees the password.
            session.Connect(settings.Host, settings.Port, SecureSocketOptions.StartTls, deadline.Token);
            session.Authenticate(settings.Username, settings.Password, deadline.Token);
            session.Send(mime, deadline.Token);
            session.Disconnect(true, deadline.Token);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            throw new TimeoutException("the mail server did not finish within " + Deadline.TotalSeconds + " s");
        }
    }

    /// <summary>The MIME form of a message: plain-text body plus the attachment, if any.</summary>
    public static MimeMessage Build(MailMessageSpec message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var mime = new MimeMessage();
        mime.From.Add(MailboxAddress.Parse(message.From));
        mime.To.Add(MailboxAddress.Parse(message.To));
        mime.Subject = message.Subject;
        var body = new BodyBuilder { TextBody = message.Body };
        if (message.AttachmentPath is not null)
            body.Attachments.Add(message.AttachmentPath);
        mime.Body = body.ToMessageBody();
        return mime;
    }
}
