namespace Tracelings.Engine.Raylib;

/// <summary>Thrown instead of opening a window when there is no display to open it on.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException() : base(DisplayCheck.NoDisplayMessage)
    {
    }
}
