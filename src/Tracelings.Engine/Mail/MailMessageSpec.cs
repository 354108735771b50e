namespace Tracelings.Engine.Mail;

/// <summary>One message to send: addresses, subject, plain-text body and an optional file attachment.</summary>
/// <param name="From">Sender address.</param>
/// <param name="To">Recipient address.</param>
/// <param name="Subject">Subject line.</param>
/// <param name="Body">Plain-text body.</param>
/// <param name="AttachmentPath">A file to attach, or null.</param>
public sealed record MailMessageSpec(string From, string To, string Subject, string Body, string? AttachmentPath = null);
