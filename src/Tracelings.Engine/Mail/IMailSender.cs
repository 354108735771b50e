namespace Tracelings.Engine.Mail;

/// <summary>Sends one message; throws when it cannot (callers decide whether to care).</summary>
public interface IMailSender
{
    /// <summary>Sends <paramref name="message"/> with <paramref name="settings"/>.</summary>
    void Send(MailMessageSpec message, MailSettings settings);
}
