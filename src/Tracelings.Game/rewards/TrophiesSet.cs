using Tracelings.Engine.Objects;

namespace Tracelings.Game.Rewards;

/// <summary>One board's worth of trophies; the board shows the first six.</summary>
public sealed class TrophiesSet
{
    public List<Prefab> trophies = new();
}
