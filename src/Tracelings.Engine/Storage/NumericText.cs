namespace Tracelings.Engine.Storage;

/// <summary>
/// A value the file holds as text that reads as a whole number ("score": "777", as a hand editor may
/// write it): it answers both as that text and as that number until the game stores something new.
/// </summary>
internal sealed record NumericText(string Text, int Value);
