using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Timing;

/// <summary>
/// A call waiting in the scheduler. Keep it to cancel that one call: cancelling by delegate cannot tell
/// two lambdas apart, a handle always can.
/// </summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, float due, float period)
    {
        Owner = owner;
        Action = action;
        Due = due;
        Period = period;
    }

    internal Component Owner { get; }
    internal Action Action { get; }
    internal float Due { get; set; }
    internal float Period { get; }

    /// <summary>False once it has run (a one-off call), was cancelled or its owner went away.</summary>
    public bool IsPending { get; private set; } = true;

    /// <summary>Stops the call; nothing happens if it has already run or been cancelled.</summary>
    public void Cancel() => IsPending = false;
}
