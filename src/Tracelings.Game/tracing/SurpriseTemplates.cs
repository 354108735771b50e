/*
 * Builds the surprise's prefabs in code, each as a name and an action that fits out a game object.
 * Creature makes one burst and one treat prefab and passes them to the head's script, so the
 * creature and its treats share the same burst. The head carries the movement and surprise
 * scripts, while the segments are its siblings, tied to it by the movement's list and their own
 * head reference.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Tweening;

namespace Tracelings.Game.Tracing;

/// <summary>The surprise caterpillar, its cupcake treat and the burst shown where either is tapped.</summary>
public static class SurpriseTemplates
{
    public const int Segments = 5;

    public static Prefab Burst() => new("Burst", go =>
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite("effects/burst");
        sr.SortingLayerName = "Overlay";
        go.Transform.ScaleFrom(new Vector3(0.3f, 0.3f, 1), 0.4f);
        // The growth takes 0.4 seconds, so the burst stays at full size for 0.2 more before it is
        // removed.
        GameObject.Destroy(go, 0.6f);
    });

    /// <summary>Treats are tagged like the creature, so Done's glyph capture clears them and they never count as ink.</summary>
    public static Prefab Treat(Prefab burst) => new("Treat", go =>
    {
        go.Tag = "Surprise";
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = Resources.LoadSprite("effects/treat");
        sr.SortingLayerName = "Foreground";
        go.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1);
        go.AddComponent<CircleCollider2D>().Radius = 0.7f;
        go.AddComponent<PooScript>().explosionTemplate = burst;
    });

    /// <summary>An outer object tagged "Surprise"; its first child is the head, then the trailing segments.</summary>
    public static Prefab Creature()
    {
        var burst = Burst();
        var treat = Treat(burst);
        return new Prefab("Surprise", go =>
        {
            go.Tag = "Surprise";
            var head = new GameObject("Head");
            head.Transform.SetParent(go.Transform, false);
            var headSprite = head.AddComponent<SpriteRenderer>();
            headSprite.Sprite = Resources.LoadSprite("effects/surprise_head");
            headSprite.SortingLayerName = "Foreground";
            // One above the first segment: the head gets 6 and the segments 5 down to 1, so each
            // part is drawn over the one behind it.
            headSprite.SortingOrder = Segments + 1;
            var movement = head.AddComponent<SnakeMovement>();
            var script = head.AddComponent<SurpriseScript>();
            script.explosionTemplate = burst;
            script.pooTemplate = treat;
            for (int i = 0; i < Segments; i++)
            {
                var part = new GameObject("Segment" + i);
                part.Transform.SetParent(go.Transform, false);
                // Spaced 0.9 apart to the left, behind a creature that drifts right: -0.9 for the
                // first, -4.5 for the fifth.
                part.Transform.LocalPosition = new Vector3(-0.9f * (i + 1), 0, 0);
                var sr = part.AddComponent<SpriteRenderer>();
                sr.Sprite = Resources.LoadSprite("effects/surprise_body" + (i % 2));
                sr.SortingLayerName = "Foreground";
                sr.SortingOrder = Segments - i;
                var body = part.AddComponent<SnakeBodyPart>();
                body.head = head.Transform;
                // Equals the segment's index in movement.bodyParts, since parts are added in loop
                // order; keep the two in step.
                body.order = i;
                movement.bodyParts.Add(part.Transform);
            }
        });
    }
}
