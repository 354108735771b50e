namespace Tracelings.Engine.Effects;

/// <summary>How a shattering ended, as reported to its completion call.</summary>
public enum ShatterState
{
    /// <summary>Every fragment has flown off and faded.</summary>
    Finished,

    /// <summary>No qualifying sprite was within the radius, so nothing broke.</summary>
    NothingInRange,
}

/// <summary>Called once when a triggered shattering is over, with the seconds it lasted.</summary>
public delegate void ShatterCompleted(float time, ShatterState state);
