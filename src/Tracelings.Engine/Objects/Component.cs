using System.Collections;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Objects;

/// <summary>
/// Behaviour attached to an object. The engine calls only the hooks a subclass overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => GameObject.Transform;
    public RectTransform? RectTransform => GameObject.RectTransform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool EnabledCalled { get; set; }
    public bool IsDestroyed { get; internal set; }
    internal HookMask Hooks { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject.Host?.Registry.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled, attached to an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject != null && _gameObject.ActiveInHierarchy;

    internal bool IsAttached => _gameObject != null;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Hooks = HookMask.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>
    /// The window has shown the same picture for a while (nothing moves, nobody touches): a time to let go of
    /// what can be had again before it is next needed. Runs just before the engine's own tidy; window only.
    /// </summary>
    protected internal virtual void OnAtRest() { }

    /// <summary>The play area changed size (the window was resized or went full screen); runs before the frame's input.</summary>
    protected internal virtual void OnScreenResized() { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    private Scheduler Scheduler => GameObject.Host?.Scheduler ?? throw new InvalidOperationException("No running game.");

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public ScheduledCall Invoke(Action action, float delay) => Scheduler.AddDelayed(this, action, delay, -1f);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> and then every <paramref name="period"/> seconds.</summary>
    public ScheduledCall InvokeRepeating(Action action, float delay, float period) => Scheduler.AddDelayed(this, action, delay, period);

    public void CancelInvoke() => Scheduler.CancelInvokes(this, null);

    /// <summary>Cancels calls of this very delegate; a lambda written again is another delegate, so keep the handle <see cref="Invoke"/> returns instead.</summary>
    public void CancelInvoke(Action action) => Scheduler.CancelInvokes(this, action);
    public bool IsInvoking() => Scheduler.IsInvoking(this, null);
    public bool IsInvoking(Action action) => Scheduler.IsInvoking(this, action);

    public Coroutine StartCoroutine(IEnumerator routine) => Scheduler.StartCoroutine(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine != null) Scheduler.StopCoroutine(routine); }
    public void StopAllCoroutines() => Scheduler.StopCoroutines(this);
}
