using Tracelings.Engine.Objects;

namespace Tracelings.Game.Rewards;

/// <summary>One shop character: its template (whose name is the character's key) and its price in coins.</summary>
public sealed class TrophyInfo
{
    public Prefab? go;
    public int price;

    public TrophyInfo()
    {
    }

    public TrophyInfo(Prefab go, int price)
    {
        this.go = go;
        this.price = price;
    }
}
