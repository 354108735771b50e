namespace Tracelings.Game.State;

/// <summary>What is known about the child's progress on one symbol.</summary>
public sealed class SymbolProgress
{
    public SymbolProgress()
    {
    }

    public SymbolProgress(float symbolRecognition, float symbolTracing, int numTracing)
    {
        this.symbolRecognition = symbolRecognition;
        this.symbolTracing = symbolTracing;
        this.numTracing = numTracing;
    }

    public float symbolRecognition;
    public float symbolTracing;
    public int numTracing;
}
