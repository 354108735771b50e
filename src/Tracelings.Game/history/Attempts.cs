namespace Tracelings.Game.History;

/// <summary>One scored trace: what was asked, how it went, and the ink as it was drawn.</summary>
public sealed record TraceAttempt(DateTimeOffset At, string Language, string Symbol, string CodePoint, string SymbolSet, string Mode,
    int Score, float Threshold, bool Success, int DurationMs, IReadOnlyList<IReadOnlyList<InkPoint>> Ink);

/// <summary>One judged word of a word game.</summary>
public sealed record WordAttempt(DateTimeOffset At, string Language, string Game, string Word, string Mode, int WrongLetters, int Hints, bool Success);

/// <summary>One round of a letter mini-game: the asked letter and the right and wrong pops or hits.</summary>
public sealed record MiniGameRound(DateTimeOffset At, string Language, string Game, string Letter, int Right, int Wrong);

/// <summary>A trace as it was stored, with the day it counts for.</summary>
public sealed record StoredTrace(long Id, string Day, TraceAttempt Attempt);
