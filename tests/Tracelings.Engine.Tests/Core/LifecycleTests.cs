/*
 * Checks the order and timing of component hooks, fixed steps, scene loads, lookups, destruction
 * and prefabs. A Recorder component notes its hook calls, and the tests compare that record after
 * stepping a HostFixture by an exact number of frames. Several assertions sit between an action
 * and the next frame on purpose, because they separate what happens at once from what waits for
 * the frame.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Scenes;

namespace Tracelings.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Update and LateUpdate enter Calls on their first run only, so the list shows the order of
    /// hooks and stays short however many frames run. The counters carry the totals.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public int Updates;
        public int FixedUpdates;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update()
        {
            if (Updates++ == 0) Calls.Add("Update");
        }
        protected internal override void FixedUpdate() => FixedUpdates++;
        protected internal override void LateUpdate()
        {
            if (!Calls.Contains("LateUpdate")) Calls.Add("LateUpdate");
        }
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_frame_order_and_start_runs_once()
    {
        using var f = new HostFixture();
        var r = new GameObject("a").AddComponent<Recorder>();
        // On an active object AddComponent runs Awake and OnEnable before it returns; Start waits
        // for the first frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        f.Frames(3);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, r.Calls);
        Assert.Equal(3, r.Updates);
        GameObject.Destroy(r.GameObject);
        Assert.Equal(5, r.Calls.Count); // destruction waits for the end of the frame
        f.Frames(1);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.Calls.Skip(5));
        // The object still updates in the frame that ends with its destruction, so the count goes
        // from 3 to 4 and then stops.
        Assert.Equal(4, r.Updates);
        f.Frames(2);
        Assert.Equal(4, r.Updates);
    }

    [Fact]
    public void Awake_waits_until_the_object_is_first_active()
    {
        using var f = new HostFixture();
        var go = new GameObject("a");
        // Deactivation has to precede AddComponent, which would otherwise run Awake straight away.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        f.Frames(2);
        Assert.Empty(r.Calls);
        // Activation runs the two waiting hooks immediately, without a frame in between.
        go.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.Calls);
        f.Frames(1);
        Assert.Contains("Start", r.Calls);
        go.SetActive(false);
        Assert.Equal("OnDisable", r.Calls[^1]);
        int updates = r.Updates;
        f.Frames(2);
        Assert.Equal(updates, r.Updates);
    }

    [Fact]
    public void A_scene_builder_fills_fields_before_awake()
    {
        using var f = new HostFixture();
        string? seen = null;
        // While a scene builder runs, Awake is held back until the builder is done, unlike
        // AddComponent elsewhere. That is why fields assigned after AddComponent are already
        // visible to Awake.
        SceneManager.Register("S", () =>
        {
            var probe = new GameObject("p").AddComponent<FieldProbe>();
            probe.Value = "set by the builder";
            probe.OnAwake = v => seen = v;
        });
        f.Host.LoadSceneNow("S");
        Assert.Equal("set by the builder", seen);
    }

    private sealed class FieldProbe : Component
    {
        public string? Value;
        public Action<string?>? OnAwake;
        /// <summary>
        /// OnAwake is optional, so the probe also works as a plain value holder in the prefab test.
        /// </summary>
        protected internal override void Awake() => OnAwake?.Invoke(Value);
    }

    /// <summary>
    /// Time left over is carried into the next frame. One frame is shorter than a 0.02 s step, so
    /// if the remainder were dropped, 60 frames would give no steps at all.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]   // 1/60 s: not yet a whole fixed step
    [InlineData(2, 1)]   // 2/60 s = 0.033 s: one step
    [InlineData(60, 50)] // one second: fifty steps of 0.02 s
    [InlineData(120, 100)]
    public void FixedStepsFollowGameTime(int frames, int expectedSteps)
    {
        using var f = new HostFixture();
        var r = new GameObject("a").AddComponent<Recorder>();
        f.Frames(frames);
        Assert.Equal(expectedSteps, r.FixedUpdates);
    }

    [Fact]
    public void Loading_a_scene_destroys_all_but_kept_objects()
    {
        using var f = new HostFixture();
        SceneManager.Register("One", () => new GameObject("fromOne"));
        SceneManager.Register("Two", () => new GameObject("fromTwo"));
        f.Host.LoadSceneNow("One");
        var kept = new GameObject("kept");
        GameObject.DontDestroyOnLoad(kept);
        // The load is only queued here: until the next frame the operation is not done and the old
        // scene's objects can still be found.
        var op = SceneManager.LoadSceneAsync("Two");
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("fromOne"));
        f.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Two", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("fromOne"));
        Assert.NotNull(GameObject.Find("fromTwo"));
        // The same instance must survive the load, not a copy of it.
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_and_the_current_one_stays()
    {
        using var f = new HostFixture();
        SceneManager.Register("One", () => new GameObject("fromOne"));
        f.Host.LoadSceneNow("One");
        // An unregistered name does not throw. The frames that follow would carry out a queued
        // load, so they show that none took effect.
        SceneManager.LoadScene("Nowhere");
        f.Frames(2);
        Assert.Equal("One", SceneManager.ActiveSceneName);
        Assert.NotNull(GameObject.Find("fromOne"));
    }

    [Fact]
    public void Finds_by_name_and_tag_skip_inactive_objects()
    {
        using var f = new HostFixture();
        // Both objects share name and tag and only the first is inactive, so a lookup that ignored
        // the active state would find two.
        var a = new GameObject("x") { Tag = "T" };
        var b = new GameObject("x") { Tag = "T" };
        a.SetActive(false);
        Assert.Same(b, GameObject.Find("x"));
        Assert.Same(b, GameObject.FindWithTag("T"));
        Assert.Single(GameObject.FindGameObjectsWithTag("T"));
        Assert.Null(GameObject.FindWithTag("none"));
    }

    [Fact]
    public void Delayed_destruction_happens_at_the_end_of_the_due_frame()
    {
        using var f = new HostFixture();
        var go = new GameObject("d");
        // 0.5 s is 30 frames of 1/60 s: after 29 frames, about 0.483 s, the object still exists,
        // and the 30th removes it.
        GameObject.Destroy(go, 0.5f);
        f.Frames(29);
        Assert.False(go.IsDestroyed);
        f.Frames(1);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Templates_build_independent_copies_with_the_template_scale()
    {
        using var f = new HostFixture();
        // The callback builds each copy anew, so changing the first copy's value does not reach
        // the second.
        var template = new Prefab("Trophy", go => go.AddComponent<FieldProbe>().Value = "fresh");
        var first = GameObject.Instantiate(template);
        first.GetComponent<FieldProbe>()!.Value = "changed";
        // The template's scale is read when a copy is made: the first copy keeps a scale of one
        // and only the second gets 2.
        template.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var second = GameObject.Instantiate(template);
        Assert.Equal("Trophy(Clone)", second.Name);
        Assert.Equal("fresh", second.GetComponent<FieldProbe>()!.Value);
        Assert.Equal(System.Numerics.Vector3.One, first.Transform.LocalScale);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), second.Transform.LocalScale);
    }
}
