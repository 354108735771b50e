using MailKit.Security;
using MimeKit;

namespace Tracelings.Engine.Mail;

/// <summary>The part of an SMTP client the sender uses; a seam so tests need no network.</summary>
public interface ISmtpSession : IDisposable
{
    /// <summary>Connects to the server with the given transport security.</summary>
    void Connect(string host, int port, SecureSocketOptions options);

    /// <summary>Logs in.</summary>
    void Authenticate(string userName, string password);

    /// <summary>Sends one message.</summary>
    void Send(MimeMessage message);

    /// <summary>Says goodbye and closes the connection.</summary>
    void Disconnect(bool quit);
}
