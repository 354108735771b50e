namespace Tracelings.Game.Tracing;

/// <summary>The tracing panel's result: the symbol, its sound, the score and whether it passed.</summary>
public delegate void OnTraceResult(string sysName, string symSound, int points, bool success);

/// <summary>Enough ink exists for the trace to count as started.</summary>
public delegate void OnTraceStarted();

/// <summary>Done was pressed.</summary>
public delegate void OnTraceEnded();

/// <summary>A new symbol is on the panel.</summary>
public delegate void OnSymbolShown();
