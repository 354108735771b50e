using Tracelings.Engine.Timing;

namespace Tracelings.Game.State;

public static class IListExtensions
{
    /// <summary>Fisher–Yates from the first element, with the shared generator.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = SharedRandom.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
