using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// Every object and component of the running game and their lifecycle: Awake and OnEnable as they arrive
/// (or held back while a scene builds), Start before their first frame, the per-frame hooks, and
/// destruction at the end of the frame. The loop decides when; this decides how.
/// </summary>
internal sealed class ObjectRegistry(Scheduler scheduler, PhysicsWorld physics)
{
    // A Start may create objects whose own Start must run this frame too; a component that creates
    // another on every Start would never let the frame go on, so the chain is cut after this many rounds.
    private const int MaxStartPasses = 8;

    // A delayed destruction due within this much of now happens this frame, as frame times summed in
    // floats drift by about this much.
    private const float DueSlack = 1e-4f;

    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<(GameObject Target, float Due)> _delayedDestroy = new();
    private readonly HashSet<GameObject> _destroyQueue = new();
    private readonly List<Component> _snapshot = new();
    private int _deferDepth;

    public IReadOnlyList<GameObject> Objects => _objects;
    public IReadOnlyList<Component> Components => _components;

    public void Register(GameObject go) => _objects.Add(go);

    public int RootIndex(GameObject go)
    {
        int i = 0;
        foreach (var o in _objects)
        {
            if (o.Transform.Parent != null) continue;
            if (o == go) return i;
            i++;
        }
        return -1;
    }

    public void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (_deferDepth > 0)
        {
            _pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
    }

    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new Deferral(this);
    }

    private sealed class Deferral(ObjectRegistry registry) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--registry._deferDepth > 0) return;
            var pending = registry._pendingAwake.ToArray();
            registry._pendingAwake.Clear();
            foreach (var c in pending)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
    }

    private static void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safely.Run(c.Awake);
        }
        if (c.IsDestroyed) return;
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Safely.Run(c.OnEnable);
        }
    }

    private static void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        Safely.Run(c.OnDisable);
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        if (_deferDepth > 0 && active)
        {
            foreach (var c in Subtree(go))
                if (!_pendingAwake.Contains(c) && (!c.Awoken || (c.Enabled && !c.EnabledCalled))) _pendingAwake.Add(c);
            return;
        }
        foreach (var c in Subtree(go))
        {
            if (active) AwakeAndEnable(c);
            else Disable(c);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) AwakeAndEnable(c);
        else Disable(c);
    }

    /// <summary>Components of an object and of its children that are active in their own right.</summary>
    private static IEnumerable<Component> Subtree(GameObject go)
    {
        foreach (var c in go.Components.ToArray()) yield return c;
        foreach (var child in go.Transform.Children.ToArray())
        {
            if (!child.GameObject.ActiveSelf) continue;
            foreach (var c in Subtree(child.GameObject)) yield return c;
        }
    }

    public GameObject? Find(Func<GameObject, bool> match, bool includeInactive = false)
    {
        foreach (var o in _objects)
            if (match(o) && (includeInactive ? !o.IsDestroyed : o.ActiveInHierarchy)) return o;
        return null;
    }

    public GameObject[] FindAll(Func<GameObject, bool> match)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (match(o) && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    // ---- the frame's hooks ----

    /// <summary>Start, for components that have not started (including ones their Starts create).</summary>
    public void RunStarts()
    {
        for (int pass = 0; pass < MaxStartPasses; pass++)
        {
            bool any = false;
            foreach (var c in _components.ToArray())
            {
                if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                any = true;
                Safely.Run(c.Start);
            }
            if (!any) break;
        }
    }

    /// <summary>Calls a per-frame hook on every started, active component whose type overrides it.</summary>
    public void Dispatch(HookFlags hook, Action<Component> call)
    {
        _snapshot.Clear();
        foreach (var c in _components)
            if (c.Hooks.Has(hook)) _snapshot.Add(c);
        foreach (var c in _snapshot)
        {
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { call(c); }
            catch (Exception e) { Logging.Log.Exception(e); }
        }
    }

    /// <summary>Raises an application event (pause, focus, quit) on every awake component that listens.</summary>
    public void Broadcast(Action<Component> call)
    {
        foreach (var c in _components.ToArray())
            if (c.Hooks.Has(HookFlags.Application) && !c.IsDestroyed && c.Awoken)
                Safely.Run(() => call(c));
    }

    // ---- destruction ----

    public void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        if (delay > 0f) _delayedDestroy.Add((go, scheduler.Now + delay));
        else _destroyQueue.Add(go);
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        c.IsDestroyed = true;
        Release(c);
        c.GameObject.RemoveComponent(c);
    }

    private void Release(Component c)
    {
        if (c.Awoken) Safely.Run(c.OnDestroy);
        scheduler.Forget(c);
        if (c is Collider2D col) physics.Remove(col);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        bool wasActive = go.ActiveInHierarchy;
        if (wasActive)
            foreach (var c in go.Components.ToArray()) Disable(c);
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            c.IsDestroyed = true;
            Release(c);
        }
        scheduler.ForgetObject(go);
        if (go.Transform.Parent != null && !go.Transform.Parent.GameObject.IsDestroyed)
            go.Transform.SetParent(null, false);
    }

    /// <summary>Destroys what was asked for this frame and what has come due.</summary>
    public void FlushDestroyed()
    {
        float now = scheduler.Now;
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (due <= now + DueSlack)
            {
                _destroyQueue.Add(target);
                _delayedDestroy.RemoveAt(i);
            }
        }
        if (_destroyQueue.Count == 0) return;
        foreach (var go in _destroyQueue.ToArray()) DestroyNow(go);
        _destroyQueue.Clear();
        _objects.RemoveAll(o => o.IsDestroyed);
        _components.RemoveAll(c => c.IsDestroyed);
        _delayedDestroy.RemoveAll(d => d.Target.IsDestroyed);
    }

    /// <summary>Destroys at once every object but those kept across scenes (and those due to go later).</summary>
    public void DestroyScene()
    {
        foreach (var go in _objects.ToArray())
            if (go.Transform.Parent == null && !go.Transform.Root.GameObject.KeptAcrossScenes) _destroyQueue.Add(go);
        foreach (var d in _delayedDestroy.ToArray())
            if (!d.Target.Transform.Root.GameObject.KeptAcrossScenes) _destroyQueue.Add(d.Target);
        FlushDestroyed();
    }

    /// <summary>Destroys every object, kept or not.</summary>
    public void DestroyAll()
    {
        foreach (var go in _objects.ToArray()) _destroyQueue.Add(go);
        FlushDestroyed();
    }
}
