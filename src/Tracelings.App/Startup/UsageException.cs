namespace Tracelings.App.Startup;

/// <summary>A command line or script that cannot be run as given (exit code 2).</summary>
public sealed class UsageException(string message) : Exception(message);
