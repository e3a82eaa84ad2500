using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// Game logic attached to an entity. The runtime calls the hooks on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the entity is first active (for a scene, after the whole scene is built;
/// for a copy, inside <see cref="Runtime.Instantiate"/>), then <see cref="OnEnabled"/> whenever it becomes active and enabled.</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame in which it is active and enabled,
/// before its first <see cref="OnFrame"/>; behaviours take it in creation order.</item>
/// <item><see cref="OnFrame"/> then <see cref="OnAfterFrame"/> every frame while active and enabled;
/// <see cref="OnOverlay"/> while drawing the immediate-mode overlay.</item>
/// <item>Contact hooks from physics steps; <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end of the frame of
/// destruction; <see cref="OnAppPause"/> when the application is paused or resumed.</item>
/// </list>
/// An exception thrown by a hook is logged with the behaviour's name and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool EnabledHookRan;
    internal bool FirstFrameDone;
    internal bool QueuedForFirstFrame;
    internal HookMask Hooks;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnOverlay(OverlayPainter painter) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnAppPause(bool paused) { }

    internal override void OnEnabledFlagChanged()
    {
        if (Entity.IsTemplate || !Created) return;
        Runtime.OnBehaviourEnabledChanged(this);
    }

    internal override void ResetEngineState()
    {
        Created = false;
        EnabledHookRan = false;
        FirstFrameDone = false;
        QueuedForFirstFrame = false;
    }

    // ----- Calls by name, routines and messages -----

    /// <summary>Calls the parameterless method <paramref name="method"/> after <paramref name="delay"/> seconds of
    /// scaled time. A delay of zero (or less) runs it on the next frame whatever the time scale.</summary>
    public void Invoke(string method, float delay) => Runtime.Scheduler.Invoke(this, method, delay, -1f);

    /// <summary>Calls <paramref name="method"/> after <paramref name="delay"/>, then every <paramref name="rate"/>
    /// seconds of scaled time, until cancelled or the behaviour is destroyed.</summary>
    public void InvokeRepeating(string method, float delay, float rate) => Runtime.Scheduler.Invoke(this, method, delay, rate);

    /// <summary>Cancels every pending call of <paramref name="method"/> on this behaviour.</summary>
    public void CancelInvoke(string method) => Runtime.Scheduler.Cancel(this, method);

    /// <summary>Cancels every pending call on this behaviour.</summary>
    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);

    public bool IsInvoking(string method) => Runtime.Scheduler.IsPending(this, method);
    public bool IsInvoking() => Runtime.Scheduler.IsPending(this, null);

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes in the frame's routine step.
    /// It ends with its behaviour (destroyed, or its entity deactivated).</summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Scheduler.Start(this, routine, null);

    /// <summary>Starts the routine method named <paramref name="method"/> (with no parameter or one).</summary>
    public Routine? StartRoutine(string method, object? argument = null)
    {
        var bound = MethodLookup.Find(GetType(), method);
        if (bound is null || !bound.IsRoutine)
        {
            Log.Error($"{GetType().Name} on '{Name}' has no routine named '{method}'");
            return null;
        }
        var result = bound.Call(this, argument) as IEnumerator;
        return result is null ? null : Runtime.Scheduler.Start(this, result, method);
    }

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopRoutine(string method) => Runtime.Scheduler.StopRoutines(this, method);
    public void StopAllRoutines() => Runtime.Scheduler.StopRoutines(this, null);

    public bool SendMessage(string method, object? argument = null) => Entity.SendMessage(method, argument);
}
