namespace Tracelings.Game.Tracing;

/// <summary>Where the tutor is, or is heading.</summary>
public enum TutorState
{
    Initial = 0,
    Away = 1,
    Center = 2,
}
