namespace Tracelings.Game.State;

/// <summary>Difficulty chosen by the child; stored as its integer value.</summary>
public enum GameMode
{
    Easy = 0,
    Normal = 1,
    Difficult = 2,
}
