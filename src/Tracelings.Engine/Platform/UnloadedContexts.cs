using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Platform;

/// <summary>
/// Library contexts unloaded and not yet collected, each with the native libraries to close once it is. An
/// unloaded context goes once nothing refers to it and its finalisers ran: two or three collections.
/// </summary>
public sealed class UnloadedContexts
{
    // The bound only matters if something still holds a context.
    private const int CollectRounds = 16;

    private sealed record Pending(WeakReference Context, List<IntPtr> Natives);

    private readonly List<Pending> _pending = new();
    private readonly string _what;

    /// <param name="what">What the contexts hold, as the log names it ("Plotting code").</param>
    public UnloadedContexts(string what) => _what = what;

    /// <summary>The last context unloaded, alive until collected.</summary>
    public WeakReference? Last { get; private set; }

    /// <summary>True while an unloaded context has not been collected yet.</summary>
    public bool Any => _pending.Count > 0;

    /// <summary>Unloads <paramref name="context"/>; the next <see cref="Collect"/> sees it go.</summary>
    // Its own frame, so no local here keeps the context alive for the caller.
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void Unload(CollectibleLibraryContext context)
    {
        var natives = context.NativeLibraries;
        context.Unload();
        Last = new WeakReference(context);
        _pending.Add(new Pending(Last, natives));
    }

    /// <summary>
    /// Collects until every unloaded context is gone (or the bound is reached), closing the native libraries
    /// of those gone, and logs how the unload begun at <paramref name="startedAt"/> (a <see cref="Stopwatch"/>
    /// timestamp) ended; true when none is left.
    /// </summary>
    public bool Collect(long startedAt)
    {
        for (int i = 0; i < CollectRounds && _pending.Exists(p => p.Context.IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        foreach (var gone in _pending.Where(p => !p.Context.IsAlive).ToList())
        {
            // Only now: code of the context could still have called into them.
            CollectibleLibraryContext.CloseNatives(gone.Natives);
            _pending.Remove(gone);
        }
        if (_pending.Count == 0)
        {
            Log.Info(_what + " unloaded in " + (long)Stopwatch.GetElapsedTime(startedAt).TotalMilliseconds + " ms");
            return true;
        }
        Log.Warning("The " + _what.ToLowerInvariant() + " is still referenced after unloading; it is tried again at the next unload");
        return false;
    }
}
