using Tracelings.Engine.Platform;

namespace Tracelings.Engine.Mail;

/// <summary>Where and as whom mail is sent. Comes from deployment config only; mailing is off unless switched on.</summary>
public sealed class MailSettings
{
    /// <summary>SMTP server host name.</summary>
    public string Host { get; init; } = string.Empty;

    /// <summary>SMTP submission port; STARTTLS is required on it.</summary>
    public int Port { get; init; } = 587;

    /// <summary>Sender address, also the login name.</summary>
    public string From { get; init; } = string.Empty;

    /// <summary>Login name; the sender address.</summary>
    public string Username => From;

    /// <summary>Login password; never logged nor shown by <see cref="ToString"/>.</summary>
    public string Password { get; init; } = string.Empty;

    /// <summary>Recipient address.</summary>
    public string To { get; init; } = string.Empty;

    /// <summary>Whether mail may be sent at all.</summary>
    public bool Enabled { get; init; }

    /// <summary>True when enabled and every value needed to send is present.</summary>
    public bool IsComplete => Enabled && Host.Length > 0 && From.Length > 0 && To.Length > 0 && Password.Length > 0 && Port is > 0 and < 65536;

    /// <summary>Reads "mail.enabled", "mail.host", "mail.port" (587 unless given), "mail.from", "mail.password", "mail.to" from <see cref="AppConfig"/>.</summary>
    public static MailSettings FromConfig() => new()
    {
        Enabled = AppConfig.GetBool("mail.enabled", false),
        Host = AppConfig.Get("mail.host")?.Trim() ?? string.Empty,
        Port = int.TryParse(AppConfig.Get("mail.port"), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int port) ? port : 587,
        From = AppConfig.Get("mail.from")?.Trim() ?? string.Empty,
        Password = AppConfig.Get("mail.password") ?? string.Empty,
        To = AppConfig.Get("mail.to")?.Trim() ?? string.Empty,
    };

    /// <summary>Everything but the password, which shows only whether it is set.</summary>
    public override string ToString() =>
        "MailSettings(Host=" + Host + ", Port=" + Port + ", From=" + From + ", To=" + To + ", Enabled=" + Enabled
        + ", Password=" + (Password.Length > 0 ? "(set)" : "(empty)") + ")";
}
