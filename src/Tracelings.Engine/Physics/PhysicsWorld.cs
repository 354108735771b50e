/*
 * Keeps the colliders that Collider2D adds on enable and removes on disable, answers point queries
 * over them and detects trigger contacts. Step moves the bodies first, then tests pairs at their
 * new places, stores the current contacts and calls the handlers last. A pair is reported when it
 * starts to overlap and again only after it has been apart for a step or one side was removed.
 */
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;

namespace Tracelings.Engine.Physics;

/// <summary>The scene's colliders: point queries and trigger contacts, stepped in fixed time.</summary>
public sealed class PhysicsWorld
{
    /// <summary>
    /// Order matters: point queries search from the end, and contact keys follow it.
    /// </summary>
    private readonly List<Collider2D> _colliders = new();
    private readonly HashSet<(Collider2D, Collider2D)> _contacts = new();
    private readonly List<(Collider2D, Collider2D)> _entered = new();

    public IReadOnlyList<Collider2D> Colliders => _colliders;

    internal void Add(Collider2D c)
    {
        if (!_colliders.Contains(c)) _colliders.Add(c);
    }

    internal void Remove(Collider2D c)
    {
        _colliders.Remove(c);
        // Forgetting the pairs lets a collider that is enabled again report a contact it still
        // has. It also keeps stored keys valid, since adding it again puts it at the end of the
        // list.
        _contacts.RemoveWhere(p => p.Item1 == c || p.Item2 == c);
    }

    /// <summary>The last-added collider under the point (later objects lie on top).</summary>
    public Collider2D? OverlapPoint(Vector2 p)
    {
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (c.IsActiveAndEnabled && c.OverlapPoint(p)) return c;
        }
        return null;
    }

    public Collider2D[] OverlapPointAll(Vector2 p)
    {
        var list = new List<Collider2D>();
        for (int i = _colliders.Count - 1; i >= 0; i--)
            if (_colliders[i].IsActiveAndEnabled && _colliders[i].OverlapPoint(p)) list.Add(_colliders[i]);
        return list.ToArray();
    }

    /// <summary>Moves bodies by their velocity, then reports new trigger contacts to both sides.</summary>
    internal void Step(float dt)
    {
        foreach (var c in _colliders.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            var body = c.Body;
            if (body == null || !body.IsActiveAndEnabled || body.Velocity == Vector2.Zero) continue;
            // Move each body once even when it carries several colliders.
            if (c.GameObject.GetComponent<Collider2D>() != c) continue;
            var p = body.Transform.Position;
            // Velocity is in world units per second: 3 along x with a step of 0.02 moves the body
            // 0.06. Depth is kept.
            body.Transform.Position = new Vector3(p.X + body.Velocity.X * dt, p.Y + body.Velocity.Y * dt, p.Z);
        }

        _entered.Clear();
        var active = _colliders.Where(c => c.IsActiveAndEnabled).ToArray();
        var now = new HashSet<(Collider2D, Collider2D)>();
        for (int i = 0; i < active.Length; i++)
        {
            var a = active[i];
            bool aMoves = a.Body is { } ba && ba.IsActiveAndEnabled;
            // Starting at i + 1 visits each pair once and skips a collider against itself.
            for (int j = i + 1; j < active.Length; j++)
            {
                var b = active[j];
                if (a.GameObject == b.GameObject) continue;
                bool bMoves = b.Body is { } bb && bb.IsActiveAndEnabled;
                // Contacts need a body on at least one side, and a trigger on at least one side.
                if (!aMoves && !bMoves) continue;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!Overlaps(a, b)) continue;
                // The earlier collider in the list comes first, so a lasting contact gives the
                // same key in the next step and is found in _contacts.
                var key = (a, b);
                now.Add(key);
                if (!_contacts.Contains(key)) _entered.Add(key);
            }
        }
        _contacts.Clear();
        _contacts.UnionWith(now);

        // Handlers run after the contact set is complete, so one that disables a collider can
        // change the lists without disturbing the pair tests.
        foreach (var (a, b) in _entered)
        {
            Notify(a, b);
            Notify(b, a);
        }
    }

    private static void Notify(Collider2D self, Collider2D other)
    {
        // An earlier handler in this step may have destroyed or deactivated this side.
        if (self.IsDestroyed || !self.GameObject.ActiveInHierarchy) return;
        // Looping over a copy lets a handler add or remove components.
        foreach (var comp in self.GameObject.Components.ToArray())
        {
            if (comp.IsDestroyed || !comp.Enabled || !comp.Hooks.Has(HookFlags.Trigger)) continue;
            // An exception is logged and the remaining components still get their call.
            try { comp.OnTriggerEnter2D(other); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    internal static bool Overlaps(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca && b is CircleCollider2D cb)
        {
            float r = ca.WorldRadius + cb.WorldRadius;
            // Comparing squares avoids a root, and touching counts: two radii of 0.5 with centres
            // 1 apart give 1 <= 1.
            return Vector2.DistanceSquared(ca.WorldCenter, cb.WorldCenter) <= r * r;
        }
        if (a is CircleCollider2D c1 && b is BoxCollider2D) return CircleBox(c1, b);
        if (b is CircleCollider2D c2 && a is BoxCollider2D) return CircleBox(c2, a);
        return a.Bounds.Intersects(b.Bounds);
    }

    private static bool CircleBox(CircleCollider2D c, Collider2D box)
    {
        var bounds = box.Bounds;
        var center = c.WorldCenter;
        // Clamping gives the nearest point of the bounds. For bounds (0, 0) to (2, 2) and centre
        // (3, 1) it is (2, 1), so a radius of 1 just touches. A centre inside clamps to itself, at
        // distance 0.
        var closest = Vector2.Clamp(center, bounds.Min, bounds.Max);
        return Vector2.DistanceSquared(center, closest) <= c.WorldRadius * c.WorldRadius;
    }

    internal void Clear()
    {
        // _entered is left alone: Step empties it before use, and clearing it from a handler would
        // break the loop running over it.
        _colliders.Clear();
        _contacts.Clear();
    }
}
