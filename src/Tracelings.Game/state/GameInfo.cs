namespace Tracelings.Game.State;

/// <summary>Tracing tuning of one game mode.</summary>
public sealed class GameInfo
{
    public GameInfo(float timeout, float traceThickness, float coverageThreshold)
    {
        this.timeout = timeout;
        this.traceThickness = traceThickness;
        this.coverageThreshold = coverageThreshold;
    }

    /// <summary>Seconds per symbol; nothing in the game waits on it.</summary>
    public float timeout;

    /// <summary>Line width in canvas units; the ink is drawn a little thinner.</summary>
    public float traceThickness;

    /// <summary>A trace succeeds when its 0–100 score is strictly above this.</summary>
    public float coverageThreshold;
}
