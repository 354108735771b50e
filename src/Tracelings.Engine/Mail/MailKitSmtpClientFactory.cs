using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tracelings.Engine.Mail;

/// <summary>Real SMTP sessions on MailKit, with its normal certificate validation left as it is.</summary>
public sealed class MailKitSmtpClientFactory : ISmtpClientFactory
{
    // Per read; the sender's overall deadline bounds a server that trickles its replies.
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <inheritdoc />
    public ISmtpSession Create() => new Session();

    private sealed class Session : ISmtpSession
    {
        private readonly SmtpClient _client = new() { Timeout = (int)Timeout.TotalMilliseconds };

        public void Connect(string host, int port, SecureSocketOptions options, CancellationToken cancellationToken) =>
            _client.Connect(host, port, options, cancellationToken);

        public void Authenticate(string userName, string password, CancellationToken cancellationToken) =>
            _client.Authenticate(userName, password, cancellationToken);

        public void Send(MimeMessage message, CancellationToken cancellationToken) => _client.Send(message, cancellationToken);

        public void Disconnect(bool quit, CancellationToken cancellationToken) => _client.Disconnect(quit, cancellationToken);

        public void Dispose() => _client.Dispose();
    }
}
