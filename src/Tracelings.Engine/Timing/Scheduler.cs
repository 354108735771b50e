using System.Collections;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;

namespace Tracelings.Engine.Timing;

/// <summary>Delayed calls, routines and tweens, stepped in game time after the frame's updates.</summary>
public sealed class Scheduler
{
    // A call or routine due within this much of now runs this frame: frame times summed in floats drift by
    // about this much, and a call due "in 0.5 s" must not slip to the frame after.
    private const float DueSlack = 1e-4f;

    // A routine that yields null waits for the next frame: anything later than now, and well inside the
    // shortest frame, does that.
    private const float NextFrame = 2e-4f;

    private readonly Func<float> _clock;
    private readonly List<ScheduledCall> _delayed = new();
    private readonly List<Coroutine> _routines = new();
    private readonly List<Tween> _tweens = new();

    /// <param name="clock">The game time calls are due in; the host gives its own.</param>
    public Scheduler(Func<float> clock) => _clock = clock;

    /// <summary>The scheduler's time now.</summary>
    public float Now => _clock();

    public int PendingCount => _delayed.Count + _routines.Count + _tweens.Count;

    /// <summary>
    /// Game seconds from now until the earliest call or routine is due; 0 while a tween
    /// runs or a routine waits for the next frame; infinity with nothing scheduled. The loop may sleep this long.
    /// </summary>
    public float SecondsUntilDue()
    {
        float due = float.PositiveInfinity;
        foreach (var t in _tweens)
            if (!t.IsDone) return 0f;
        foreach (var d in _delayed)
            if (d.IsPending) due = Math.Min(due, d.Due);
        foreach (var c in _routines)
            if (!c.IsDone) due = Math.Min(due, c.ResumeAt);
        return Math.Max(0f, due - Now);
    }

    internal ScheduledCall AddDelayed(Component owner, Action action, float delay, float period)
    {
        var call = new ScheduledCall(owner, action, Now + Math.Max(0, delay), period);
        _delayed.Add(call);
        return call;
    }

    /// <summary>Cancels the owner's calls; with an action, only those of that very delegate (a lambda written twice is two).</summary>
    internal void CancelInvokes(Component owner, Action? action)
    {
        foreach (var d in _delayed)
            if (d.Owner == owner && (action == null || d.Action.Equals(action))) d.Cancel();
    }

    internal bool IsInvoking(Component owner, Action? action)
    {
        foreach (var d in _delayed)
            if (d.IsPending && d.Owner == owner && (action == null || d.Action.Equals(action))) return true;
        return false;
    }

    internal Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine) { ResumeAt = float.NegativeInfinity };
        // A routine runs up to its first yield at once, as a scene editor's engine does.
        if (Step(c, Now)) _routines.Add(c);
        return c;
    }

    internal void StopCoroutine(Coroutine c) => c.IsDone = true;

    internal void StopCoroutines(Component owner)
    {
        foreach (var c in _routines)
            if (c.Owner == owner) c.IsDone = true;
    }

    public void AddTween(Tween tween)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && t.Target == tween.Target && t.Kind == tween.Kind)
            {
                tween.TakeRestFrom(t);
                t.Kill();
            }
        _tweens.Add(tween);
    }

    public IEnumerable<Tween> ActiveTweens(Transform target)
    {
        foreach (var t in _tweens)
            if (!t.IsDone && t.Target == target) yield return t;
    }

    public void KillTweens(Transform target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.Kill();
    }

    /// <summary>Drops everything owned by a component that is going away.</summary>
    internal void Forget(Component owner)
    {
        CancelInvokes(owner, null);
        StopCoroutines(owner);
    }

    internal void ForgetObject(GameObject go)
    {
        foreach (var t in _tweens)
            if (t.Target.GameObject == go) t.Kill();
    }

    internal void Tick(float deltaTime)
    {
        float now = Now;
        RunDelayed(now);
        RunRoutines(now);
        RunTweens(deltaTime);
    }

    private void RunDelayed(float now)
    {
        int count = _delayed.Count;
        for (int i = 0; i < count; i++)
        {
            var d = _delayed[i];
            if (!d.IsPending || d.Due > now + DueSlack) continue;
            if (d.Owner.IsDestroyed) { d.Cancel(); continue; }
            // A repeating call never repeats faster than the slack, so a zero period cannot spin the frame.
            if (d.Period > 0) d.Due += Math.Max(d.Period, DueSlack);
            else d.Cancel();
            try { d.Action(); }
            catch (Exception e) { Log.Exception(e); }
        }
        _delayed.RemoveAll(d => !d.IsPending);
    }

    private void RunRoutines(float now)
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _routines[i];
            if (c.IsDone) continue;
            if (c.Owner.IsDestroyed) { c.IsDone = true; continue; }
            // Routines of an inactive object are stopped, as in a scene editor's engine.
            if (!c.Owner.GameObject.ActiveInHierarchy) { c.IsDone = true; continue; }
            if (c.ResumeAt > now + DueSlack) continue;
            Step(c, now);
        }
        _routines.RemoveAll(c => c.IsDone);
    }

    /// <summary>Advances a routine to its next wait; false once it has finished.</summary>
    private static bool Step(Coroutine c, float now)
    {
        while (c.Stack.Count > 0)
        {
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e);
                c.IsDone = true;
                return false;
            }
            if (!moved)
            {
                c.Stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.ResumeAt = now + NextFrame;
                    return true;
                case WaitForSeconds w:
                    c.ResumeAt = now + w.Seconds;
                    return true;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    c.Stack.Push(WaitFor(other));
                    continue;
                default:
                    c.ResumeAt = now + NextFrame;
                    return true;
            }
        }
        c.IsDone = true;
        return false;
    }

    private static IEnumerator WaitFor(Coroutine other)
    {
        while (!other.IsDone) yield return null;
    }

    private void RunTweens(float deltaTime)
    {
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            if (t.Target.GameObject.IsDestroyed) { t.Kill(); continue; }
            t.Advance(deltaTime);
        }
        _tweens.RemoveAll(t => t.IsDone);
    }

    internal void Clear()
    {
        _delayed.Clear();
        _routines.Clear();
        _tweens.Clear();
    }
}
