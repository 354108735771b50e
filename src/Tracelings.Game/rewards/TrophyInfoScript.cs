using Tracelings.Engine.Objects;

namespace Tracelings.Game.Rewards;

/// <summary>On each trophy: its price step (50 coins each) and, while it is not owned, the cage over it.</summary>
public sealed class TrophyInfoScript : Component
{
    public const int CoinsPerStep = 50;

    public int price;
    public GameObject? cage;
}
