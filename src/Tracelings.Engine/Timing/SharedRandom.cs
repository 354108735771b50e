namespace Tracelings.Engine.Timing;

/// <summary>
/// The one random generator of the game. Integer draws exclude the upper bound; float draws include both.
/// </summary>
public static class SharedRandom
{
    private static Random _random = new(1);

    public static int Seed { get; private set; } = 1;

    public static void InitState(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Reseeds from the wall clock (which automation may have fixed).</summary>
    public static void ReseedFromClock() => InitState(unchecked((int)WallClock.TickCount));

    /// <summary>An integer in [min, max); returns min when max is not above it.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // Draw on a grid that reaches both ends, so max itself can come out.
        const int steps = 1 << 24;
        int k = _random.Next(0, steps + 1);
        return min + (max - min) * (k / (float)steps);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
