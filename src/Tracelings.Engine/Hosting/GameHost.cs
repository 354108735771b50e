using Tracelings.Engine.Ads;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Storage;
using Tracelings.Engine.Threading;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// The game loop: owns every object of the running game and steps them in the same order on every backend.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<GameObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Component> _pendingAwake = new();
    private readonly List<(GameObject Target, float Due)> _delayedDestroy = new();
    private readonly HashSet<GameObject> _destroyQueue = new();
    private readonly List<Camera> _cameras = new();
    private DrawList _drawList = new();
    private DrawList _nextList = new();
    private readonly ShownFrame _shown = new();
    private readonly List<Renderer> _renderers = new();
    private readonly EventSystem _eventSystem = new();
    private int _deferDepth;
    private float _fixedAccumulator;
    private string? _requestedScene;
    private AsyncOperation? _requestedOperation;
    private bool _paused;
    private bool _focused = true;
    private bool _quitRaised;

    public GameHost(IBackend backend)
    {
        Backend = backend;
        Current = this;
        MainThread.Mark();
        Time.Reset();
        Input.Input.Reset();
        Screen.Width = backend.ScreenWidth;
        Screen.Height = backend.ScreenHeight;
        SimulatedAdNetwork.SetScreenSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Diagnostics.StartupTimeline.Mark("host set up");
        AudioSystem.Device = backend.CreateAudioDevice();
        Diagnostics.StartupTimeline.Mark("audio device");
        // Headless runs have no one to hear speech: texts are logged and timed, never synthesised.
        if (backend.IsHeadless) TextToSpeech.SynthesisEnabled = false;
    }

    /// <summary>The running game. One at a time; a new host replaces the old one.</summary>
    public static GameHost? Current { get; private set; }

    public IBackend Backend { get; }
    public Scheduler Scheduler { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public string ActiveSceneName { get; private set; } = "";
    public bool IsRunning { get; private set; } = true;
    public int ObjectCount => _objects.Count;
    public IReadOnlyList<GameObject> Objects => _objects;
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera") return c;
            foreach (var c in _cameras)
                if (c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public DrawList LastDrawList => _drawList;

    /// <summary>Called by the loop after drawing the scene, to add overlays (ads, debug) on top.</summary>
    public Action<DrawList>? OverlayDrawer { get; set; }

    /// <summary>Called by the loop right after input is read, before anything reacts to it.</summary>
    public Action? AfterInput { get; set; }

    /// <summary>Called once a frame after everything else (automation hooks in here).</summary>
    public Action? EndOfFrame { get; set; }

    // ---- objects ----

    internal void Register(GameObject go) => _objects.Add(go);

    internal int RootIndex(GameObject go)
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

    internal void OnHierarchyChanged()
    {
    }

    internal void OnComponentAdded(Component c)
    {
        _components.Add(c);
        if (_deferDepth > 0)
        {
            _pendingAwake.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
    }

    /// <summary>Holds back Awake and OnEnable while a scene or template builds its objects and fills their fields.</summary>
    public IDisposable DeferAwake()
    {
        _deferDepth++;
        return new Deferral(this);
    }

    private sealed class Deferral(GameHost host) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--host._deferDepth > 0) return;
            var pending = host._pendingAwake.ToArray();
            host._pendingAwake.Clear();
            foreach (var c in pending)
                if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy) host.AwakeAndEnable(c);
        }
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            Safe(c.Awake);
        }
        if (c.IsDestroyed) return;
        if (c.Enabled && !c.EnabledCalled && c.GameObject.ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Safe(c.OnEnable);
        }
    }

    internal void OnActiveChanged(GameObject go, bool active)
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
            else if (c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Safe(c.OnDisable);
            }
        }
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c.IsDestroyed) return;
        if (c.Enabled) AwakeAndEnable(c);
        else if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe(c.OnDisable);
        }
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

    public GameObject? FindByName(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Like <see cref="FindByName"/> but also finds inactive objects (automation uses it for messages).</summary>
    public GameObject? FindByNameIncludingInactive(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) list.Add(o);
        return list.ToArray();
    }

    internal void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed) return;
        if (delay > 0f) _delayedDestroy.Add((go, Time.GameTime + delay));
        else _destroyQueue.Add(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            Safe(c.OnDisable);
        }
        c.IsDestroyed = true;
        if (c.Awoken) Safe(c.OnDestroy);
        Scheduler.Forget(c);
        if (c is Collider2D col) Physics.Remove(col);
        c.GameObject.RemoveComponent(c);
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        foreach (var child in go.Transform.Children.ToArray()) DestroyNow(child.GameObject);
        bool wasActive = go.ActiveInHierarchy;
        foreach (var c in go.Components.ToArray())
        {
            if (wasActive && c.EnabledCalled)
            {
                c.EnabledCalled = false;
                Safe(c.OnDisable);
            }
        }
        go.IsDestroyed = true;
        foreach (var c in go.Components.ToArray())
        {
            c.IsDestroyed = true;
            if (c.Awoken) Safe(c.OnDestroy);
            Scheduler.Forget(c);
            if (c is Collider2D col) Physics.Remove(col);
        }
        Scheduler.ForgetObject(go);
        if (go.Transform.Parent != null && !go.Transform.Parent.GameObject.IsDestroyed)
            go.Transform.SetParent(null, false);
    }

    private void FlushDestroyed()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (due <= Time.GameTime + 1e-4f)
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

    internal void RegisterCamera(Camera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void UnregisterCamera(Camera c) => _cameras.Remove(c);

    // ---- scenes ----

    internal AsyncOperation RequestScene(string name)
    {
        _requestedScene = name;
        _requestedOperation = new AsyncOperation();
        return _requestedOperation;
    }

    /// <summary>Loads a scene at once (start-up and tests); inside the loop, use <see cref="SceneManager.LoadScene(string)"/>.</summary>
    public void LoadSceneNow(string name)
    {
        var builder = SceneManager.BuilderOf(name) ?? throw new ArgumentException("Scene " + name + " is not registered");
        foreach (var go in _objects.ToArray())
            if (go.Transform.Parent == null && !go.Transform.Root.GameObject.KeptAcrossScenes) _destroyQueue.Add(go);
        foreach (var d in _delayedDestroy.ToArray())
            if (!d.Target.Transform.Root.GameObject.KeptAcrossScenes) _destroyQueue.Add(d.Target);
        FlushDestroyed();
        Resources.Resources.UnloadAll();
        _shown.Invalidate();
        _tidiedThisScene = false;
        _restingFrames = 0;
        ActiveSceneName = name;
        Log.Info("Scene " + name);
        Diagnostics.StartupTimeline.Mark("scene " + name + " cleared");
        using (DeferAwake())
        {
            try { builder(); }
            catch (Exception e) { Log.Exception(e); }
        }
        SceneManager.RaiseLoaded(name);
    }

    // ---- the frame ----

    /// <summary>Runs one frame with the backend's frame time.</summary>
    public void RunFrame()
    {
        float dt = Backend.BeginFrame();
        Step(dt);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        Current = this;
        Time.DeltaTime = dt;
        Time.GameTime += dt;
        Time.FrameCount++;
        Screen.Width = Backend.ScreenWidth;
        Screen.Height = Backend.ScreenHeight;

        // 1. a scene change asked for during the previous frame
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            var op = _requestedOperation;
            _requestedScene = null;
            _requestedOperation = null;
            LoadSceneNow(name);
            op?.Complete();
        }

        // 2. Start, for components that have not started (including ones their Starts create)
        RunStarts();

        // 3. input, platform state and work posted from other threads
        Input.Input.BeginFrame();
        TrackApplicationState();
        SimulatedAdNetwork.SetScreenSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        SimulatedAdNetwork.Tick(dt);
        // Headless runs wait for the network's worker events so that replays repeat exactly.
        if (Backend.IsHeadless) SimulatedAdNetwork.DrainEvents(TimeSpan.FromSeconds(2));
        MainThreadQueue.RunPending();
        AdOverlay.HandleInput(Screen.Width, Screen.Height);
        AfterInput?.Invoke();
        FitCanvases();
        _eventSystem.Process(this);
        if (Input.Input.GetKeyDown(Input.Key.F11)) Backend.ToggleFullScreen();

        // 4. fixed steps
        _fixedAccumulator += dt;
        while (_fixedAccumulator >= Time.FixedDeltaTime - 1e-5f)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            Time.DeltaTime = Time.FixedDeltaTime;
            foreach (var c in Snapshot(HookFlags.FixedUpdate)) if (Ready(c)) Safe(c.FixedUpdate);
            Physics.Step(Time.FixedDeltaTime);
        }
        Time.DeltaTime = dt;

        // 5. Update
        foreach (var c in Snapshot(HookFlags.Update)) if (Ready(c)) Safe(c.Update);

        // 6. delayed calls, routines, tweens
        Scheduler.Tick(Time.GameTime, dt);

        // 7. LateUpdate, drawing, destruction, the store
        foreach (var c in Snapshot(HookFlags.LateUpdate)) if (Ready(c)) Safe(c.LateUpdate);
        AudioSystem.Device?.Update(dt);
        TextToSpeech.Update();
        FitCanvases();
        Draw();
        FlushDestroyed();
        Settings.Store.FlushIfDirty();
        EndOfFrame?.Invoke();

        if (Backend.CloseRequested || PlatformServices.QuitRequested) Quit();
    }

    private readonly List<Component> _snapshot = new();

    private List<Component> Snapshot(HookFlags hook)
    {
        _snapshot.Clear();
        foreach (var c in _components)
            if (c.Hooks.Has(hook)) _snapshot.Add(c);
        return _snapshot;
    }

    private static bool Ready(Component c) => c.Started && c.IsActiveAndEnabled;

    private void RunStarts()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool any = false;
            foreach (var c in _components.ToArray())
            {
                if (c.Started || !c.Awoken || !c.IsActiveAndEnabled) continue;
                c.Started = true;
                any = true;
                Safe(c.Start);
            }
            if (!any) break;
        }
    }

    private void FitCanvases()
    {
        foreach (var c in _components)
            if (c is Canvas canvas && canvas.IsActiveAndEnabled) canvas.Fit();
    }

    /// <summary>Renderers that are drawn this frame, in drawing order.</summary>
    public List<Renderer> CollectRenderers()
    {
        _renderers.Clear();
        foreach (var go in _objects)
        {
            if (go.Transform.Parent != null || !go.ActiveInHierarchy) continue;
            Visit(go);
        }

        // Each renderer's layer and order are read once (a UI graphic finds them on its canvas) and the
        // keys are sorted as plain structs; the index keeps hierarchy order among equals.
        int n = _renderers.Count;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new RenderSortKey[Math.Max(n, _sortKeys.Length * 2)];
            _sortScratch = new Renderer[_sortKeys.Length];
        }
        bool sorted = true;
        for (int i = 0; i < n; i++)
        {
            var r = _renderers[i];
            _sortKeys[i] = new RenderSortKey(r.EffectiveLayer, r.EffectiveOrder, i);
            _sortScratch[i] = r;
            if (i > 0 && _sortKeys[i].CompareTo(_sortKeys[i - 1]) < 0) sorted = false;
        }
        if (!sorted)
        {
            Array.Sort(_sortKeys, 0, n);
            for (int i = 0; i < n; i++) _renderers[i] = _sortScratch[_sortKeys[i].Index];
        }
        Array.Clear(_sortScratch, 0, n);
        return _renderers;

        void Visit(GameObject go)
        {
            foreach (var comp in go.Components)
                if (comp is Renderer r && r.Enabled && !r.IsDestroyed)
                    _renderers.Add(r);
            foreach (var child in go.Transform.Children)
                if (child.GameObject.ActiveSelf) Visit(child.GameObject);
        }
    }

    private RenderSortKey[] _sortKeys = new RenderSortKey[64];
    private Renderer[] _sortScratch = new Renderer[64];

    private readonly record struct RenderSortKey(int Layer, int Order, int Index) : IComparable<RenderSortKey>
    {
        public int CompareTo(RenderSortKey other)
        {
            int c = Layer.CompareTo(other.Layer);
            if (c != 0) return c;
            c = Order.CompareTo(other.Order);
            return c != 0 ? c : Index.CompareTo(other.Index);
        }
    }

    /// <summary>Fills a draw list with the given renderers (and nothing else).</summary>
    public static void Fill(DrawList list, IEnumerable<Renderer> renderers)
    {
        foreach (var r in renderers)
        {
            list.CurrentSource = r;
            try { r.Draw(list); }
            catch (Exception e) { Log.Exception(e); }
        }
        list.CurrentSource = null;
    }

    private void Draw()
    {
        var list = _nextList;
        list.Clear();
        var cam = MainCamera;
        Fill(list, CollectRenderers());
        AdOverlay.Draw(list, cam);
        OverlayDrawer?.Invoke(list);
        Diagnostics.StartupTimeline.Mark("first frame updated and listed");
        var clear = cam?.BackgroundColor ?? Color.Black;
        if (Backend.FrameLost) _shown.Invalidate();
        // The same picture again is not drawn again: at rest, the software renderer behind a window spent
        // more than a core redrawing it sixty times a second.
        LastFrameDrawn = _shown.Differs(list, _drawList, cam, clear, Screen.Width, Screen.Height);
        if (!LastFrameDrawn) return;
        if (RedrawTrace && _drawList.Count > 0 && list.FirstDifference(_drawList) is { } what)
            Console.Error.WriteLine(FormattableString.Invariant($"redraw {Time.GameTime:0.00} {Describe(what)}"));
        list.KeepAsShown();
        (_drawList, _nextList) = (list, _drawList);
        _shown.Remember(cam, clear, Screen.Width, Screen.Height);
        try { Backend.Render(list, cam, clear); }
        catch (Exception e) { Log.Exception(e); }
        Diagnostics.StartupTimeline.End("first frame drawn");
    }

    // What keeps a scene from coming to rest, without a profiler: TRACELINGS_REDRAW_TRACE=1 names the
    // first thing that changed in every frame that was drawn.
    private static readonly bool RedrawTrace = Environment.GetEnvironmentVariable("TRACELINGS_REDRAW_TRACE") == "1";

    private static string Describe(object what) => what is Component c ? c.GetType().Name + " on " + c.GameObject.Name : what.ToString() ?? "";

    /// <summary>Whether the last frame put anything new on screen (when not, nothing was drawn).</summary>
    public bool LastFrameDrawn { get; private set; }

    // ---- application events ----

    private void TrackApplicationState()
    {
        bool focused = Backend.Focused && !_forcedPause;
        bool paused = Backend.Minimized || _forcedPause;
        if (focused != _focused)
        {
            _focused = focused;
            Broadcast(c => c.OnApplicationFocus(focused));
        }
        if (paused != _paused)
        {
            _paused = paused;
            Broadcast(c => c.OnApplicationPause(paused));
        }
    }

    private bool _forcedPause;

    /// <summary>Automation's "pause on/off": raises the pause and the loss of focus as a phone would.</summary>
    public void SetForcedPause(bool paused) => _forcedPause = paused;

    private void Broadcast(Action<Component> call)
    {
        foreach (var c in _components.ToArray())
            if (c.Hooks.Has(HookFlags.Application) && !c.IsDestroyed && c.Awoken)
                Safe(() => call(c));
    }

    /// <summary>Ends the run: raises the quit event, stops speech, flushes the store.</summary>
    public void Quit()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        Broadcast(c => c.OnApplicationQuit());
        TextToSpeech.Stop();
        AudioSystem.Device?.StopAll();
        Settings.Store.Flush();
        IsRunning = false;
    }

    /// <summary>Runs frames until the game quits or <paramref name="shouldStop"/> says so.</summary>
    public void Run(Func<bool>? shouldStop = null)
    {
        while (IsRunning)
        {
            RunFrame();
            if (shouldStop?.Invoke() == true) break;
            if (LastFrameDrawn) _restingFrames = 0;
            else
            {
                if (++_restingFrames == RestFrames && !_tidiedThisScene)
                {
                    _tidiedThisScene = true;
                    Backend.AtRest();
                }
                Backend.WaitForInput(SecondsUntilWork());
            }
        }
    }

    // Frames drawn nothing new in a row before the game counts as at rest (half a second at 60 fps).
    private const int RestFrames = 30;

    // Nothing but the loop itself notices time passing in a component's Update, so a game at rest still
    // runs a frame this often.
    private const float LongestRest = 0.1f;

    private int _restingFrames;
    private bool _tidiedThisScene;

    /// <summary>
    /// How long the loop may wait for input after a frame that drew nothing new: 0 (the next display
    /// frame) while anything runs frame by frame, else until the next call, routine or sound is due.
    /// </summary>
    public float SecondsUntilWork()
    {
        if (_requestedScene != null || _restingFrames < RestFrames || Input.Input.GetMouseButton(0) || Input.Input.TouchCount > 0
            || TextToSpeech.IsSpeaking)
            return 0f;
        float due = Math.Min(LongestRest, Scheduler.SecondsUntilDue(Time.GameTime));
        if (AudioSystem.Device is { } audio) due = Math.Min(due, audio.SecondsUntilChange);
        return Math.Max(0f, due);
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { Log.Exception(e); }
    }

    public void Dispose()
    {
        foreach (var go in _objects.ToArray()) _destroyQueue.Add(go);
        FlushDestroyed();
        Scheduler.Clear();
        Physics.Clear();
        if (Current == this) Current = null;
    }
}
