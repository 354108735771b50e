using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;

namespace Tracelings.Game.Rewards;

/// <summary>The cage over a trophy not yet bought; it carries the trophy's price label.</summary>
public sealed class CageScript : Component
{
    public GameObject? scoreLabel;

    public void SetScoreLabel(Sprite? sprite)
    {
        var renderer = scoreLabel?.GetComponent<SpriteRenderer>();
        if (renderer != null) renderer.Sprite = sprite;
    }
}
