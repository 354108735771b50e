using System.Collections;
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Timing;

/// <summary>A running routine: a stack of nested enumerators stepped once a frame.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal Component Owner { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal float ResumeAt { get; set; }
    public bool IsDone { get; internal set; }
}
