namespace Tracelings.Engine.Scenes;

/// <summary>A scene load in progress; done on a later frame.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; internal set; }
    public float Progress => IsDone ? 1f : 0.9f;
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
