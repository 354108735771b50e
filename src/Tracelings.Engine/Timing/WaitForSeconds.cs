namespace Tracelings.Engine.Timing;

/// <summary>Yielded by a routine to pause it for some seconds of game time.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
