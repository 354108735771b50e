using MailKit.Net.Smtp;
using MailKit.Security;
using MimeKit;

namespace Tracelings.Engine.Mail;

/// <summary>Real SMTP sessions on MailKit, with its normal certificate validation left as it is.</summary>
public sealed class MailKitSmtpClientFactory : ISmtpClientFactory
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    /// <inheritdoc />
    public ISmtpSession Create() => new Session();

    private sealed class Session : ISmtpSession
    {
        private readonly SmtpClient _client = new() { Timeout = (int)Timeout.TotalMilliseconds };

        public void Connect(string host, int port, SecureSocketOptions options) => _client.Connect(host, port, options);

        public void Authenticate(string userName, string password) => _client.Authenticate(userName, password);

        public void Send(MimeMessage message) => _client.Send(message);

        public void Disconnect(bool quit) => _client.Disconnect(quit);

        public void Dispose() => _client.Dispose();
    }
}
