namespace Tracelings.Engine.Mail;

/// <summary>Makes a fresh SMTP session for each message.</summary>
public interface ISmtpClientFactory
{
    /// <summary>A new, unconnected session.</summary>
    ISmtpSession Create();
}
