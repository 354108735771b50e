/*
 * Forms one node of a scene tree: a transform that links it to parent and children, plus a list of
 * components. Creation, activation changes, component additions and destruction are reported to
 * the registry of the host fixed at construction; with a null host the node still holds components
 * and answers queries, but nothing is reported. Component searches walk the transform links, up or
 * down, and skip components already marked destroyed. The static name and tag searches ask the
 * current host instead and find nothing when there is none.
 */
using Tracelings.Engine.Hosting;

namespace Tracelings.Engine.Objects;

/// <summary>A named, tagged object in a scene: a transform and a list of components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", bool isUi = false) : this(name, isUi, GameHost.Current)
    {
    }

    /// <summary>
    /// Registration comes last, so the registry receives an object whose name, transform and host
    /// are already set.
    /// </summary>
    internal GameObject(string name, bool isUi, GameHost? host)
    {
        Name = name;
        Transform = isUi ? new RectTransform(this) : new Transform(this);
        Host = host;
        host?.Registry.Register(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public RectTransform? RectTransform => Transform as RectTransform;
    public IReadOnlyList<Component> Components => _components;
    /// <summary>
    /// The atomic increment gives objects created on different threads different ids; the first one
    /// gets 1.
    /// </summary>
    public int InstanceId { get; } = System.Threading.Interlocked.Increment(ref _nextId);
    private static int _nextId;

    internal GameHost? Host { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool KeptAcrossScenes { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Computed on each read by recursing up the parents, so one inactive or destroyed ancestor
    /// makes the whole subtree inactive.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (!_activeSelf || IsDestroyed) return false;
            var p = Transform.Parent;
            return p == null || p.GameObject.ActiveInHierarchy;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        // The hierarchy state is compared before and after because the own flag may change nothing
        // visible. Under an inactive parent, SetActive(false) gives false and false: the flag is
        // stored, but the registry hears nothing.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        bool nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Host?.Registry.OnActiveChanged(this, nowActive);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // Removal from the list does not clear a component's owner, so an instance can never be
        // attached a second time, here or elsewhere.
        if (component.IsAttached) throw new InvalidOperationException("Component already attached.");
        // Attaching first sets the owner and the hook mask, so both are ready when the registry is
        // told.
        component.Attach(this);
        _components.Add(component);
        Host?.Registry.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so check the result
        // before using it.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // With includeInactive false, an inactive object ends the search of its whole branch.
        // Otherwise the order is depth first: the object itself, then each child's full subtree
        // before the next child.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list.ToArray();

        static void Collect(GameObject go, List<T> list, bool includeInactive)
        {
            if (!includeInactive && !go.ActiveInHierarchy) return;
            list.AddRange(go.GetComponents<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object, not its parent, and ignores whether the objects are active.
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;

    // Scene-wide queries, as a scene editor's scripting API offers them.

    public static GameObject? Find(string name) => GameHost.Current?.FindByName(name);

    public static GameObject? FindWithTag(string tag) => GameHost.Current?.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => GameHost.Current?.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null) return;
        obj.Host?.Registry.Destroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component?.GameObject == null) return;
        component.GameObject.Host?.Registry.DestroyComponent(component);
    }

    public static void DontDestroyOnLoad(GameObject obj)
    {
        // Only the root is flagged, so passing a child marks the top of its tree and leaves the
        // child's own flag unchanged.
        obj.Transform.Root.GameObject.KeptAcrossScenes = true;
    }

    public static GameObject Instantiate(Prefab template, Transform? parent = null) => template.Instantiate(parent);

    public static GameObject Instantiate(Prefab template, System.Numerics.Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var go = template.Instantiate(parent);
        // Applied after the prefab is built and parented, so code that runs during instantiation
        // does not yet see this position or rotation.
        go.Transform.Position = position;
        go.Transform.Rotation = rotation;
        return go;
    }
}
