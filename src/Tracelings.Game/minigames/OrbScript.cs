/*
 * Holds an orb's picture and word and passes its fate on through events: onOrbDestroyed when the
 * base class reports it fallen out, onOrbHit when a projectile enters its trigger.
 */
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Game.MiniGames;

/// <summary>A falling orb showing a picture (its own sprite); a projectile that touches it hits it.</summary>
public sealed class OrbScript : FallingObject
{
    public OrbScript() : base(3f)
    {
    }

    public event OnOrbDestroyed? onOrbDestroyed;
    public event OnOrbHit? onOrbHit;
    public string? word;

    public void SetSprite(Sprite? s)
    {
        if (GetComponent<SpriteRenderer>() is { } picture) picture.Sprite = s;
    }

    public void SetWord(string? s) => word = s;

    protected override void ReportFallenOut(bool wasRight) => onOrbDestroyed?.Invoke(wasRight);

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var o = other.GameObject;
        Log.Info("Collision " + o.Name + " " + o.Tag);
        if (o.Tag != "Projectile") return;
        // Only the projectile is destroyed here; what becomes of the orb is left to the
        // subscribers, which run first.
        onOrbHit?.Invoke(GameObject);
        GameObject.Destroy(o, 0.05f);
    }
}
