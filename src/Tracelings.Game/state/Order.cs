namespace Tracelings.Game.State;

/// <summary>How the tracing scene picks its symbols; stored as its integer value.</summary>
public enum Order
{
    sequence = 0,
    random = 1,

    /// <summary>What the child needs most, from the learning history.</summary>
    practice = 2,
}
