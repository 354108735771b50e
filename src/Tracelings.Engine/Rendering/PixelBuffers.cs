namespace Tracelings.Engine.Rendering;

/// <summary>
/// Picture-sized byte buffers handed from a picture that is done with them to the next one of the same
/// size. Every scene decodes backdrops, word pictures and letters of a few fixed sizes and lets the last
/// scene's go: fresh, each was megabytes of new large-object heap (which fragments over a session) and
/// pages the system had to fault in, about half of a backdrop's decode. A returned buffer still holds its
/// old pixels: whoever rents one writes every byte of it.
/// </summary>
public static class PixelBuffers
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, Stack<byte[]>> Free = new();
    private static long _held;
    private static long? _budgetSet;

    // Up to this many buffers of one size wait: a scene swaps a few backdrops or a dozen word pictures.
    private const int MostOfOneSize = 16;

    /// <summary>Bytes kept waiting; unless set, about three screens' worth (at least 4 MB).</summary>
    public static long BudgetBytes
    {
        get => _budgetSet ?? Math.Max(4L << 20, 3L * Math.Max(0, Screen.Width) * Math.Max(0, Screen.Height) * 4);
        set
        {
            _budgetSet = Math.Max(0, value);
            TrimTo(_budgetSet.Value);
        }
    }

    /// <summary>Bytes held for reuse now.</summary>
    public static long HeldBytes
    {
        get { lock (Gate) return _held; }
    }

    /// <summary>A buffer of exactly <paramref name="length"/> bytes, its content left from an earlier use.</summary>
    public static byte[] Rent(int length) => TryRent(length) ?? GC.AllocateUninitializedArray<byte>(length);

    /// <summary>A waiting buffer of exactly <paramref name="length"/> bytes (its content left from an earlier use), or null if none waits.</summary>
    public static byte[]? TryRent(int length)
    {
        lock (Gate)
        {
            if (!Free.TryGetValue(length, out var stack) || stack.Count == 0) return null;
            _held -= length;
            return stack.Pop();
        }
    }

    /// <summary>Takes back a buffer nobody reads or writes any more; dropped when the budget is full.</summary>
    public static void Return(byte[]? buffer)
    {
        if (buffer == null || buffer.Length == 0) return;
        lock (Gate)
        {
            if (_held + buffer.Length > BudgetBytes) return;
            if (!Free.TryGetValue(buffer.Length, out var stack)) Free[buffer.Length] = stack = new Stack<byte[]>();
            if (stack.Count >= MostOfOneSize) return;
            stack.Push(buffer);
            _held += buffer.Length;
        }
    }

    /// <summary>Lets go of waiting buffers until at most <paramref name="bytes"/> are held, the largest first.</summary>
    public static void TrimTo(long bytes)
    {
        lock (Gate)
        {
            foreach (var length in Free.Keys.OrderByDescending(k => k).ToList())
            {
                var stack = Free[length];
                while (_held > bytes && stack.Count > 0)
                {
                    stack.Pop();
                    _held -= length;
                }
                if (stack.Count == 0) Free.Remove(length);
            }
        }
    }

    /// <summary>Forgets every waiting buffer and any budget set (tests).</summary>
    internal static void Reset()
    {
        TrimTo(0);
        _budgetSet = null;
    }
}
