/*
 * Keeps three lists, of timed method calls, running routines and delayed destructions, and works
 * through them in that order whenever Run is called. Invoke, Start and DestroyLater add entries;
 * Cancel and the stop methods leave theirs in the list for Run or Prune to take out, so game code
 * called from Run can use them without disturbing its loops. Start runs a routine up to its first
 * wait at once; from then on Run asks IsReady whether the wait is over and lets Advance carry the
 * body to the next one.
 */
using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// Delayed and repeated calls by method name, routines and delayed destructions, run in the frame's
/// routine step. Positive delays count scaled time; a zero delay runs on the next frame whatever the time scale.
/// </summary>
internal sealed class Scheduler
{
    private sealed class Invocation
    {
        public required Behaviour Owner;
        public required BoundMethod Method;
        public double Due;
        public float Rate;          // < 0: once
        public bool NextFrame;      // zero delay: due on the next frame, not by time
        /// <summary>
        /// Frame of scheduling or of the latest call; Run skips the entry until a later frame,
        /// which limits it to one call per frame.
        /// </summary>
        public long ScheduledFrame;
        public bool Cancelled;
    }

    private readonly struct DelayedDestroy
    {
        public DelayedDestroy(EngineObject target, double due) { Target = target; Due = due; }
        public EngineObject Target { get; }
        public double Due { get; }
    }

    private readonly Runtime _runtime;
    private readonly List<Invocation> _invocations = new();
    private readonly List<Routine> _routines = new();
    private readonly List<DelayedDestroy> _destroys = new();

    internal Scheduler(Runtime runtime) => _runtime = runtime;

    private GameClock Clock => _runtime.Clock;

    // Frame times are floats: a delay of 0.1 s must be due after five steps of 0.02 s.
    private const double Tolerance = 1e-5;

    /// <summary>
    /// Cancelled entries still count here until the next Run or Prune removes them.
    /// </summary>
    public int PendingInvocations => _invocations.Count;
    public int RunningRoutines => _routines.Count;

    /// <summary>
    /// Resolves the name now, against the owner's runtime type, so a wrong name is logged here and
    /// nothing is queued. Scheduling the same method twice gives two independent entries.
    /// </summary>
    public void Invoke(Behaviour owner, string method, float delay, float rate)
    {
        var bound = MethodLookup.Find(owner.GetType(), method);
        if (bound is null || bound.ParameterType is not null)
        {
            _runtime.Log.Error($"{owner.GetType().Name} on '{owner.Name}' has no parameterless method named '{method}' to invoke");
            return;
        }
        if (owner.IsDestroyed) return;
        // Written as a negation so that NaN counts as no delay, like zero and negative values.
        bool nextFrame = !(delay > 0);
        _invocations.Add(new Invocation
        {
            Owner = owner,
            Method = bound,
            Due = Clock.TimeAsDouble + (nextFrame ? 0 : delay),
            Rate = rate,
            NextFrame = nextFrame,
            ScheduledFrame = Clock.FrameCount,
        });
        if (rate == 0) _runtime.Log.Warning($"Repeat rate 0 for '{method}' on '{owner.Name}': it runs once per frame");
    }

    public void Cancel(Behaviour owner, string? method)
    {
        foreach (var inv in _invocations)
            if (inv.Owner == owner && (method is null || inv.Method.Name == method)) inv.Cancelled = true;
    }

    public bool IsPending(Behaviour owner, string? method)
    {
        foreach (var inv in _invocations)
            if (!inv.Cancelled && inv.Owner == owner && (method is null || inv.Method.Name == method)) return true;
        return false;
    }

    public void DestroyLater(EngineObject target, float delay) =>
        _destroys.Add(new DelayedDestroy(target, Clock.TimeAsDouble + delay));

    public Routine Start(Behaviour owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        // Owners on a template entity are exempt from the active check.
        if (owner.IsDestroyed || (!owner.Entity.IsTemplate && !owner.Entity.ActiveInHierarchy))
        {
            _runtime.Log.Warning($"Routine not started: '{owner.Name}' is inactive or destroyed");
            routine.Finish();
            return routine;
        }
        // The first stretch of the body runs before Start returns; a routine that ends within it
        // never enters the list.
        Advance(routine);
        if (routine.IsRunning) _routines.Add(routine);
        return routine;
    }

    public void StopRoutines(Behaviour owner, string? name)
    {
        foreach (var r in _routines)
            if (r.Owner == owner && (name is null || r.Name == name)) r.Stop();
    }

    public void StopRoutinesOf(Entity entity)
    {
        foreach (var r in _routines)
            if (r.Owner.Entity == entity) r.Stop();
    }

    /// <summary>The frame's routine step: due invocations, then routines, then delayed destructions.</summary>
    public void Run()
    {
        long frame = Clock.FrameCount;
        double now = Clock.TimeAsDouble;

        // The count is taken once, so calls scheduled by the methods run below wait for a later
        // Run.
        int count = _invocations.Count;
        for (int i = 0; i < count; i++)
        {
            var inv = _invocations[i];
            if (inv.Cancelled || inv.Owner.IsDestroyed) { inv.Cancelled = true; continue; }
            if (inv.ScheduledFrame >= frame) continue;
            if (!inv.NextFrame && now + Tolerance < inv.Due) continue;
            // The entry is updated before the call, so a method that cancels itself stays
            // cancelled, and a one-time method that schedules itself again is not seen as already
            // pending.
            if (inv.Rate >= 0)
            {
                // Counting from the old due time avoids drift: with rate 0.1 and due 1.0, a call
                // at 1.03 leaves 1.1 as the next. Calls missed in a long frame are made up one per
                // frame.
                inv.Due = (inv.NextFrame ? now : inv.Due) + inv.Rate;
                inv.NextFrame = false;
                inv.ScheduledFrame = frame;
            }
            else
            {
                inv.Cancelled = true;
            }

            try
            {
                if (inv.Method.Call(inv.Owner, null) is IEnumerator routine && inv.Method.IsRoutine)
                    Start(inv.Owner, routine, inv.Method.Name);
            }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Exception in invocation '{inv.Method.Name}' of {inv.Owner.GetType().Name} on '{inv.Owner.Name}'");
            }
        }
        _invocations.RemoveAll(static inv => inv.Cancelled);

        count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || r.Owner.IsDestroyed) { r.Finish(); continue; }
            if (!IsReady(r, frame, now)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => !r.IsRunning);

        if (_destroys.Count > 0)
        {
            // Count is read afresh each turn, so a destruction queued by Destroy is looked at in
            // this pass too; stepping i back keeps the entry that slides into the gap from being
            // skipped.
            for (int i = 0; i < _destroys.Count; i++)
            {
                if (_destroys[i].Due > now + Tolerance) continue;
                _runtime.Destroy(_destroys[i].Target);
                _destroys.RemoveAt(i--);
            }
        }
    }

    /// <summary>
    /// All waits must be over at once; the game's condition comes last, so it runs only when the
    /// frame, time and awaited routine allow it. A condition that throws ends the routine.
    /// </summary>
    private bool IsReady(Routine r, long frame, double now)
    {
        if (frame < r.ResumeFrame) return false;
        if (now + Tolerance < r.ResumeScaled) return false;
        if (Clock.RealTime + Tolerance < r.ResumeReal) return false;
        if (r.Awaited is not null && r.Awaited.IsRunning) return false;
        if (r.Until is not null)
        {
            bool ok;
            try { ok = r.Until(); }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Exception in a wait condition of '{r.Owner.Name}'");
                r.Finish();
                return false;
            }
            if (!ok) return false;
        }
        return true;
    }

    private void Advance(Routine r)
    {
        r.Until = null;
        r.Awaited = null;
        // Negative infinity passes any time test, so only a wait set below can hold the routine
        // back.
        r.ResumeScaled = double.NegativeInfinity;
        r.ResumeReal = double.NegativeInfinity;
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _runtime.Log.Exception(e, $"Exception in a routine of {r.Owner.GetType().Name} on '{r.Owner.Name}'");
                r.Finish();
                return;
            }
            if (!more)
            {
                // A finished nested body hands control back to the one that yielded it, within the
                // same frame.
                r.Stack.Pop();
                continue;
            }
            long frame = Clock.FrameCount;
            // The default for every wait: even WaitSeconds with 0 resumes no earlier than the next
            // frame.
            r.ResumeFrame = frame + 1;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds w:
                    r.ResumeScaled = Clock.TimeAsDouble + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    r.ResumeReal = Clock.RealTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.Until = w.Condition;
                    r.ResumeFrame = frame; // may already hold this frame
                    // A condition that already holds costs no frame; otherwise Run may test it
                    // again in this same frame.
                    if (SafeCheck(r, w.Condition)) continue;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Routine other:
                    r.Awaited = other;
                    // Waiting on a routine that has already ended continues at once.
                    if (!other.IsRunning) continue;
                    return;
                default:
                    return;
            }
        }
        if (r.Stack.Count == 0) r.Finish();
    }

    private bool SafeCheck(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            _runtime.Log.Exception(e, $"Exception in a wait condition of '{r.Owner.Name}'");
            r.Finish();
            return false;
        }
    }

    /// <summary>Drops everything owned by behaviours that no longer exist.</summary>
    public void Prune()
    {
        // Shortens the lists immediately, while Run walks them by a count taken beforehand, so it
        // must not be called from within Run's loops.
        _invocations.RemoveAll(static inv => inv.Cancelled || inv.Owner.IsDestroyed);
        _routines.RemoveAll(static r => !r.IsRunning || r.Owner.IsDestroyed);
        _destroys.RemoveAll(static d => d.Target.IsDestroyed);
    }
}
