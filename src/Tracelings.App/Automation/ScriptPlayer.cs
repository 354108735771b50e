/*
 * Feeds a time-sorted command list into the engine's input, one Tick a frame. Each Tick first
 * posts the releases left by the one before, then moves the running drag or path on, then runs the
 * commands now due. That order puts the press and release of a tap or key in different frames, and
 * gives a new gesture its first sample one tick after its press. The first command that fails sets
 * Failure, and from then on Tick does nothing.
 */
using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Timing;

namespace Tracelings.App.Automation;

/// <summary>
/// Replays a script at the end of each frame: what it posts is read by the next frame, as a real finger's
/// input would be. A line that cannot run stops the game and is kept as <see cref="Failure"/>.
/// </summary>
public sealed class ScriptPlayer
{
    private readonly GameHost _host;
    private readonly List<ScriptCommand> _commands;
    private readonly List<Action> _nextFrame = new();
    /// <summary>
    /// One gesture at a time. Tick does not wait for it: commands that fall due meanwhile still
    /// run, and a new drag or path takes its place.
    /// </summary>
    private Gesture? _gesture;
    private int _next;

    public ScriptPlayer(GameHost host, List<ScriptCommand> commands)
    {
        _host = host;
        _commands = commands;
    }

    public string? Failure { get; private set; }
    /// <summary>
    /// Running out of commands is not enough, as a gesture may still be moving or a release may be
    /// waiting for the next tick.
    /// </summary>
    public bool Finished => _next >= _commands.Count && _gesture == null && _nextFrame.Count == 0;

    private sealed record Gesture(Vector2[] Points, float Start, float Duration);

    /// <summary>Runs everything due by now; called once a frame after the frame is done.</summary>
    public void Tick()
    {
        if (Failure != null) return;
        // Copied and cleared before running, so anything an action queued would wait for the next
        // tick and not disturb this loop.
        var deferred = _nextFrame.ToArray();
        _nextFrame.Clear();
        foreach (var a in deferred) a();
        AdvanceGesture();
        float now = Time.GameTime + 1e-4f;
        while (_next < _commands.Count && _commands[_next].Time <= now && Failure == null)
            Run(_commands[_next++]);
    }

    private static void Post(InputEventKind kind, Vector2 at) => Input.Post(new InputEvent(kind, at));

    private void Run(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case ScriptVerb.Tap:
                var go = _host.FindByName(c.ObjectName);
                var camera = _host.MainCamera;
                if (go == null)
                {
                    // The second lookup only chooses the message: it tells an object that is
                    // switched off from a name that matches nothing.
                    Fail(c, _host.FindByNameIncludingInactive(c.ObjectName) != null
                        ? "object \"" + c.ObjectName + "\" is not active"
                        : "no object named \"" + c.ObjectName + "\"");
                    return;
                }
                if (camera == null)
                {
                    Fail(c, "the scene has no camera to aim with");
                    return;
                }
                var at = ObjectLocator.ScreenCentre(go, camera);
                Post(InputEventKind.PointerMove, at);
                Post(InputEventKind.PointerDown, at);
                // The point is captured, so the release lands where the press did even if the
                // object has moved by then.
                _nextFrame.Add(() => Post(InputEventKind.PointerUp, at));
                break;
            case ScriptVerb.Down:
                Post(InputEventKind.PointerMove, c.Points[0]);
                Post(InputEventKind.PointerDown, c.Points[0]);
                break;
            case ScriptVerb.Move:
                Post(InputEventKind.PointerMove, c.Points[0]);
                break;
            case ScriptVerb.Up:
                // The command carries no point, so the release happens where the pointer is now,
                // converted because events are posted in window pixels.
                Input.Post(new InputEvent(InputEventKind.PointerUp, Screen.ToWindow(Input.MousePosition)));
                break;
            case ScriptVerb.Drag:
            case ScriptVerb.Path:
                Post(InputEventKind.PointerMove, c.Points[0]);
                Post(InputEventKind.PointerDown, c.Points[0]);
                // Starts from the clock and not from the command's own time, so a command that
                // runs late still gets its full duration.
                _gesture = new Gesture(c.Points, Time.GameTime, c.Duration);
                break;
            case ScriptVerb.Key:
                Input.Post(new InputEvent(InputEventKind.KeyDown, Key: c.Key));
                _nextFrame.Add(() => Input.Post(new InputEvent(InputEventKind.KeyUp, Key: c.Key)));
                break;
            case ScriptVerb.Dump:
                SceneDump.Write(_host);
                break;
            case ScriptVerb.Resize:
                _host.Backend.ResizeWindow((int)c.Points[0].X, (int)c.Points[0].Y);
                break;
            case ScriptVerb.Pause:
                _host.SetForcedPause(c.On);
                break;
            case ScriptVerb.Quit:
                Log.Info("Script quit at " + c.Where);
                _host.Quit();
                break;
        }
    }

    /// <summary>One sample a frame along the gesture's polyline, by distance travelled; released at its end.</summary>
    private void AdvanceGesture()
    {
        if (_gesture is not { } g) return;
        // A zero duration counts as finished, which avoids dividing by it. The clamp makes a late
        // frame land on the end: start 2, duration 0.5 and clock 2.6 give 1.2, held to 1.
        float t = g.Duration <= 0 ? 1f : Math.Clamp((Time.GameTime - g.Start) / g.Duration, 0f, 1f);
        var at = PointAlong(g.Points, t);
        Post(InputEventKind.PointerMove, at);
        if (t >= 1f)
        {
            Post(InputEventKind.PointerUp, at);
            _gesture = null;
        }
    }

    /// <summary>
    /// Walks the legs, using up the wanted distance. For (0,0), (30,0), (30,10) the total is 40; t
    /// = 0.875 wants 35, spends 30 on the first leg and stops 5 into the second, at (30,5).
    /// </summary>
    public static Vector2 PointAlong(Vector2[] pts, float t)
    {
        float total = 0;
        for (int i = 0; i + 1 < pts.Length; i++) total += Vector2.Distance(pts[i], pts[i + 1]);
        // All points coincide, so there is no distance to share out.
        if (total <= 0) return pts[^1];
        float want = t * total;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            float len = Vector2.Distance(pts[i], pts[i + 1]);
            if (want <= len) return len <= 0 ? pts[i] : Vector2.Lerp(pts[i], pts[i + 1], want / len);
            want -= len;
        }
        // Reached when rounding, or a t above 1, leaves more distance than the last leg has.
        return pts[^1];
    }

    /// <summary>
    /// Quit only asks the host to stop; the Failure set here is what ends the loop in Tick and
    /// keeps later commands from running.
    /// </summary>
    private void Fail(ScriptCommand c, string why)
    {
        Failure = c.Where + ": " + why;
        Log.Error(Failure);
        _host.Quit();
    }
}
