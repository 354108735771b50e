using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Platform;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Scenes;
using Tracelings.Engine.Speech;
using Tracelings.Engine.Threading;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Engine.Hosting;

/// <summary>
/// The game loop: steps the running game's objects (kept by its <see cref="ObjectRegistry"/>) and its
/// once-a-frame services in the same order on every backend, loads scenes and raises the app's events.
/// </summary>
public sealed class GameHost : IDisposable
{
    // Frame times summed in floats fall short of a whole fixed step by about this much; without the slack a
    // 60 Hz frame would now and then run no fixed step at all.
    private const float FixedStepSlack = 1e-5f;

    private readonly List<Camera> _cameras = new();
    private DrawList _drawList = new();
    private DrawList _nextList = new();
    private readonly ShownFrame _shown = new();
    private readonly RenderOrder _renderOrder = new();
    private readonly EventSystem _eventSystem = new();
    private readonly List<IFrameService> _services = new();
    private float _fixedAccumulator;
    private string? _requestedScene;
    private AsyncOperation? _requestedOperation;
    private bool _drawnListCurrent;
    private bool _paused;
    private bool _focused = true;
    private bool _forcedPause;
    private bool _quitRaised;

    /// <summary>A host with the engine's standard services (<see cref="EngineServices.Standard"/>).</summary>
    public GameHost(IBackend backend) : this(backend, EngineServices.Standard())
    {
    }

    /// <summary>A host that runs exactly <paramref name="services"/> once a frame, in that order.</summary>
    public GameHost(IBackend backend, IEnumerable<IFrameService> services)
    {
        Backend = backend;
        Scheduler = new Scheduler(() => Time.GameTime);
        Registry = new ObjectRegistry(Scheduler, Physics);
        _services.AddRange(services);
        Current = this;
        MainThread.Mark();
        Time.Reset();
        Input.Input.Reset();
        Screen.Reset(backend.ScreenWidth, backend.ScreenHeight, backend.PortraitPlayArea);
        Ads.SimulatedAdNetwork.SetScreenSize(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        Diagnostics.StartupTimeline.Mark("host set up");
        AudioSystem.Device = backend.CreateAudioDevice();
        Diagnostics.StartupTimeline.Mark("audio device");
        // Headless runs have no one to hear speech: texts are logged and timed, never synthesised.
        if (backend.IsHeadless) TextToSpeech.SynthesisEnabled = false;
    }

    /// <summary>
    /// Makes this thread the loop's: a host built on a worker (the game set up while the window opened) is
    /// handed to the thread that runs its frames.
    /// </summary>
    public void ContinueOnThisThread()
    {
        Current = this;
        MainThread.Mark();
    }

    /// <summary>The running game. One at a time; a new host replaces the old one.</summary>
    public static GameHost? Current { get; private set; }

    public IBackend Backend { get; }
    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; } = new();
    internal ObjectRegistry Registry { get; }
    public string ActiveSceneName { get; private set; } = "";
    public bool IsRunning { get; private set; } = true;
    public int ObjectCount => Registry.Objects.Count;
    public IReadOnlyList<GameObject> Objects => Registry.Objects;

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

    /// <summary>What the last frame drew, overlays included.</summary>
    public DrawList LastDrawList => _drawList;

    /// <summary>Called once a frame after everything else (automation hooks in here).</summary>
    public Action? EndOfFrame { get; set; }

    /// <summary>Adds a once-a-frame service after those already there.</summary>
    public void AddService(IFrameService service) => _services.Add(service);

    // ---- objects ----

    /// <summary>Holds back Awake and OnEnable while a scene or template builds its objects and fills their fields.</summary>
    public IDisposable DeferAwake() => Registry.DeferAwake();

    public GameObject? FindByName(string name) => Registry.Find(o => o.Name == name);

    /// <summary>Like <see cref="FindByName"/> but also finds inactive objects (automation uses it for messages).</summary>
    public GameObject? FindByNameIncludingInactive(string name) => Registry.Find(o => o.Name == name, includeInactive: true);

    public GameObject? FindWithTag(string tag) => Registry.Find(o => o.Tag == tag);

    public GameObject[] FindAllWithTag(string tag) => Registry.FindAll(o => o.Tag == tag);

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
        Registry.DestroyScene();
        _drawnListCurrent = false;
        Resources.Resources.UnloadAll();
        _shown.Invalidate();
        _tidiedThisScene = false;
        _restingFrames = 0;
        _drawnSinceTidy = 0;
        _sceneFrames = 0;
        _busyTidied = false;
        ActiveSceneName = name;
        // Each scene is laid out for the window as it is when the scene starts.
        Screen.ReleaseShape();
        if (Screen.Follow(Backend.ScreenWidth, Backend.ScreenHeight, Backend.PortraitPlayArea)) Screen.RaiseResized();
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
        Time.Advance(dt);
        Time.FrameCount++;
        bool resized = Screen.Follow(Backend.ScreenWidth, Backend.ScreenHeight, Backend.PortraitPlayArea);

        // 1. a scene change asked for during the previous frame
        if (_requestedScene != null)
        {
            resized = false;
            var name = _requestedScene;
            var op = _requestedOperation;
            _requestedScene = null;
            _requestedOperation = null;
            LoadSceneNow(name);
            op?.Complete();
        }

        // 2. Start, for components that have not started (including ones their Starts create)
        Registry.RunStarts();
        if (resized) NotifyResized();

        // 3. input, platform state and the services that act on it, then the UI
        Input.Input.BeginFrame();
        TrackApplicationState();
        ForEachService((this, dt), static (s, a) => s.AfterInput(a.Item1, a.dt));
        FitCanvases();
        _eventSystem.Process(this);
        if (Input.Input.GetKeyDown(Input.Key.F11)) Backend.ToggleFullScreen();

        // 4. fixed steps
        _fixedAccumulator += dt;
        while (_fixedAccumulator >= Time.FixedDeltaTime - FixedStepSlack)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            Time.DeltaTime = Time.FixedDeltaTime;
            Registry.Dispatch(HookFlags.FixedUpdate, static c => c.FixedUpdate());
            Physics.Step(Time.FixedDeltaTime);
        }
        Time.DeltaTime = dt;

        // 5. Update
        Registry.Dispatch(HookFlags.Update, static c => c.Update());

        // 6. delayed calls, routines, tweens
        Scheduler.Tick(dt);

        // 7. LateUpdate, the services, drawing, destruction
        Registry.Dispatch(HookFlags.LateUpdate, static c => c.LateUpdate());
        ForEachService(dt, static (s, d) => s.BeforeDraw(d));
        FitCanvases();
        Draw();
        Registry.FlushDestroyed();
        ForEachService(0, static (s, _) => s.EndOfFrame());
        EndOfFrame?.Invoke();
        // Headless frames never wait for input, so a run there never comes to rest: the heap is tidied a
        // little after the scene started instead, when it has grown enough to be worth it, and not while a
        // finger is down (a stroke being drawn goes on undisturbed; the tidy waits for the lift).
        if (++_sceneFrames >= TidyAfterFrames && Backend.IsHeadless && !_tidiedThisScene
            && !Input.Input.GetMouseButton(0) && Input.Input.TouchCount == 0)
        {
            _tidiedThisScene = true;
            if (HeapTidy.IfWorthwhile(ActiveSceneName, TidyWorthwhileBytes)) HeapTidies++;
        }
        // A window scene that keeps moving (balloons, a game) never comes to rest, and its start leaves tens
        // of megabytes behind (decoded pictures whose pixels went to the GPU): it is tidied once anyway, a
        // few seconds in, at the cost of one short pause, never while a finger is down (a stroke goes on
        // undisturbed; the tidy waits for the lift). Coming to rest later tidies again.
        if (_sceneFrames >= BusyTidyFrames && !_busyTidied && !Backend.IsHeadless && !_tidiedThisScene
            && !Input.Input.GetMouseButton(0) && Input.Input.TouchCount == 0)
        {
            _busyTidied = true;
            Backend.AtRest();
        }

        if (Backend.CloseRequested || PlatformServices.QuitRequested) Quit();
    }

    /// <summary>Everything sized in pixels refits before the frame's input is read against it.</summary>
    private void NotifyResized()
    {
        Log.Info("Screen " + Screen.WindowWidth + "x" + Screen.WindowHeight + ", play area " + Screen.Width + "x" + Screen.Height);
        try { Screen.RaiseResized(); }
        catch (Exception e) { Log.Exception(e); }
        Registry.Dispatch(HookFlags.ScreenResized, static c => c.OnScreenResized());
        FitCanvases();
    }

    /// <summary>One hook of every service in order; a service that throws is logged and the others still run.</summary>
    private void ForEachService<T>(T args, Action<IFrameService, T> call)
    {
        foreach (var s in _services)
        {
            try { call(s, args); }
            catch (Exception e) { Log.Exception(e); }
        }
    }

    private void FitCanvases()
    {
        foreach (var c in Registry.Components)
            if (c is Canvas canvas && canvas.IsActiveAndEnabled) canvas.Fit();
    }

    /// <summary>Renderers that would be drawn now, in drawing order.</summary>
    public List<Renderer> CollectRenderers() => _renderOrder.Collect(Registry.Objects);

    /// <summary>
    /// The renderers of <paramref name="root"/> and its hierarchy that would be drawn this frame, in drawing
    /// order; a list of its own, reused, so it changes with the next call (and leaves the frame's alone).
    /// </summary>
    public List<Renderer> CollectRenderersUnder(GameObject root) => _subtreeOrder.CollectUnder(root);

    private readonly RenderOrder _subtreeOrder = new();

    /// <summary>
    /// The renderers as the last frame drew them, topmost last: what the player saw, and so what a press
    /// lands on. Collected afresh only when no frame of this scene has been drawn yet.
    /// </summary>
    internal List<Renderer> DrawnRenderers() => _drawnListCurrent ? _renderOrder.Renderers : CollectRenderers();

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

    private static readonly int BackdropLayer = SortingLayers.ValueOf("Background");

    private static int CountBackdrop(DrawList list)
    {
        int n = 0;
        while (n < list.Count && list[n].Source is Renderer r && r.EffectiveLayer == BackdropLayer) n++;
        return n;
    }

    private void Draw()
    {
        var list = _nextList;
        list.Clear();
        var cam = MainCamera;
        Fill(list, CollectRenderers());
        list.BackdropCount = CountBackdrop(list);
        _drawnListCurrent = true;
        ForEachService((list, cam), static (s, a) => s.DrawOverlay(a.list, a.cam));
        Diagnostics.StartupTimeline.Mark("first frame updated and listed");
        var clear = cam?.BackgroundColor ?? Color.Black;
        if (Backend.FrameLost) _shown.Invalidate();
        // The same picture again is not drawn again: at rest, the software renderer behind a window spent
        // more than a core redrawing it sixty times a second.
        LastFrameDrawn = _shown.Differs(list, _drawList, cam, clear, Screen.Width, Screen.Height);
        if (!LastFrameDrawn) return;
        if (RedrawTrace && _drawList.Count > 0 && list.FirstDifference(_drawList) is { } what)
            Console.Error.WriteLine(FormattableString.Invariant($"redraw {Time.GameTime:0.00} {Describe(what)}"));
        list.BackdropAsShown = _shown.SameBackdrop(list, _drawList, cam, clear, Screen.Width, Screen.Height);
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
            Registry.Broadcast(c => c.OnApplicationFocus(focused));
        }
        if (paused != _paused)
        {
            _paused = paused;
            Registry.Broadcast(c => c.OnApplicationPause(paused));
        }
    }

    /// <summary>Automation's "pause on/off": raises the pause and the loss of focus as a phone would.</summary>
    public void SetForcedPause(bool paused) => _forcedPause = paused;

    /// <summary>Ends the run: raises the quit event, then lets every service finish (speech stops, the store is written).</summary>
    public void Quit()
    {
        if (_quitRaised) return;
        _quitRaised = true;
        Registry.Broadcast(static c => c.OnApplicationQuit());
        ForEachService(0, static (s, _) => s.OnQuit());
        IsRunning = false;
    }

    /// <summary>Runs frames until the game quits or <paramref name="shouldStop"/> says so.</summary>
    public void Run(Func<bool>? shouldStop = null)
    {
        while (IsRunning)
        {
            RunFrame();
            if (shouldStop?.Invoke() == true) break;
            if (LastFrameDrawn)
            {
                _restingFrames = 0;
                _drawnSinceTidy++;
            }
            else
            {
                if (++_restingFrames == RestFrames && (!_tidiedThisScene || _drawnSinceTidy >= RetidyAfterDrawnFrames))
                {
                    _tidiedThisScene = true;
                    _drawnSinceTidy = 0;
                    if (!Backend.IsHeadless) TellAtRest();
                    Backend.AtRest();
                }
                Backend.WaitForInput(SecondsUntilWork());
            }
        }
    }

    /// <summary>
    /// Tells the scene's components it is at rest (<see cref="Component.OnAtRest"/>), as a window does once
    /// its picture has not changed for half a second, just before its tidy.
    /// </summary>
    public void TellAtRest()
    {
        Registry.Broadcast(static c => c.OnAtRest());
        CameToRest?.Invoke();
    }

    /// <summary>
    /// Raised with <see cref="TellAtRest"/>, for what outlives a scene (a library loaded for a while) and
    /// lets go of it while nobody looks.
    /// </summary>
    public static event Action? CameToRest;

    /// <summary>
    /// Makes the scene's next rest a full one (its components told, the heap tidied) however little was
    /// drawn since the last: for a scene that took up something large again after it rested.
    /// </summary>
    public void RestFullyNext() => _drawnSinceTidy = Math.Max(_drawnSinceTidy, RetidyAfterDrawnFrames);

    // A scene that rested and then moved for a while (the tracing scene's surprise crawls for a minute)
    // leaves what that motion allocated behind; coming to rest after this many drawn frames tidies again.
    internal const int RetidyAfterDrawnFrames = 600;
    private int _drawnSinceTidy;

    // Frames drawn nothing new in a row before the game counts as at rest (half a second at 60 fps).
    private const int RestFrames = 30;

    // Nothing but the loop itself notices time passing in a component's Update, so a game at rest still
    // runs a frame this often.
    private const float LongestRest = 0.1f;

    // Frames a headless scene runs before its heap tidy: past the scene's start, which it must not slow.
    private const int TidyAfterFrames = 30;

    // Frames a window scene that never rests runs before its tidy.
    internal const int BusyTidyFrames = 180;
    private bool _busyTidied;

    /// <summary>How many times this host packed the heap a little after a headless scene started.</summary>
    public int HeapTidies { get; private set; }

    /// <summary>Unused committed heap bytes that make a headless tidy worth its pause.</summary>
    internal long TidyWorthwhileBytes { get; set; } = HeapTidy.WorthwhileWaste;

    private int _restingFrames;
    private int _sceneFrames;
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
        float due = Math.Min(LongestRest, Scheduler.SecondsUntilDue());
        if (AudioSystem.Device is { } audio) due = Math.Min(due, audio.SecondsUntilChange);
        return Math.Max(0f, due);
    }

    public void Dispose()
    {
        Registry.DestroyAll();
        Scheduler.Clear();
        Physics.Clear();
        if (Current == this) Current = null;
    }
}
