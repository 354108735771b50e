using MailKit.Security;
using MimeKit;

namespace Tracelings.Engine.Mail;

/// <summary>
/// The part of an SMTP client the sender uses; a seam so tests need no network. Every call gives up when its
/// cancellation token is cancelled, however the server behaves.
/// </summary>
public interface ISmtpSession : IDisposable
{
    /// <summary>Connects to the server with the given transport security.</summary>
    void Connect(string host, int port, SecureSocketOptions options, CancellationToken cancellationToken);

    /// <summary>Logs in.</summary>
    void Authenticate(string userName, string password, CancellationToken cancellationToken);

    /// <summary>Sends one message.</summary>
    void Send(MimeMessage message, CancellationToken cancellationToken);

    /// <summary>Says goodbye and closes the connection.</summary>
    void Disconnect(bool quit, CancellationToken cancellationToken);
}
