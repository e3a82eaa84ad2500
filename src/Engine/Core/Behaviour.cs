using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// Game logic attached to an entity. The runtime calls the hooks on the main thread:
/// <list type="bullet">
/// <item><see cref="OnCreated"/> once, when the entity is first active (for a scene, after the whole scene is built;
/// for a copy, inside <see cref="Runtime.Instantiate(Entity, Transform)"/>), then <see cref="OnEnabled"/> whenever it becomes active and enabled.</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame in which it is active and enabled,
/// before its first <see cref="OnFrame"/>; behaviours take it in creation order.</item>
/// <item><see cref="OnFrame"/> then <see cref="OnAfterFrame"/> every frame while active and enabled;
/// <see cref="OnOverlay"/> while drawing the immediate-mode overlay.</item>
/// <item>Contact hooks from physics steps; <see cref="OnDisabled"/> and <see cref="OnDestroyed"/> at the end of the frame of
/// destruction; <see cref="OnAppPause"/> when the application is paused or resumed (a full-screen ad opens and closes,
/// the window is minimised and restored). While a full-screen ad suspends the game, no other hook runs.</item>
/// </list>
/// An exception thrown by a hook is logged with the behaviour's name and the frame goes on.
/// The hooks are protected: derived classes override them, only the runtime calls them.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool EnabledHookRan;
    internal bool FirstFrameDone;
    internal bool QueuedForFirstFrame;
    internal HookMask Hooks;

    // Bookkeeping of the runtime's per-frame passes: the place in creation order, the passes that list it, and the
    // frame from which a rest (RestFrames) is over (0 while not resting).
    internal long Order;
    internal HookMask Listed;
    internal long RestUntil;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnOverlay(OverlayPainter painter) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnCollisionStay(Collision collision) { }
    protected virtual void OnCollisionExit(Collision collision) { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppPause(bool paused) { }

    // The engine's calls into the hooks; elsewhere the hooks can only be overridden.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunDisabled() => OnDisabled();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunOverlay(OverlayPainter painter) => OnOverlay(painter);
    internal void RunTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void RunTriggerStay(Collider other) => OnTriggerStay(other);
    internal void RunTriggerExit(Collider other) => OnTriggerExit(other);
    internal void RunCollisionEnter(Collision collision) => OnCollisionEnter(collision);
    internal void RunCollisionStay(Collision collision) => OnCollisionStay(collision);
    internal void RunCollisionExit(Collision collision) => OnCollisionExit(collision);
    internal void RunDestroyed() => OnDestroyed();
    internal void RunAppPause(bool paused) => OnAppPause(paused);

    /// <summary>The per-frame, contact and pause hooks that <paramref name="type"/> (a behaviour) overrides.</summary>
    internal static HookMask HooksOverriddenBy(Type type)
    {
        bool Overrides(string name)
        {
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                               System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                {
                    if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
                }
            }

            return false;
        }
        var mask = HookMask.None;
        if (Overrides(nameof(OnFrame))) mask |= HookMask.Frame;
        if (Overrides(nameof(OnAfterFrame))) mask |= HookMask.AfterFrame;
        if (Overrides(nameof(OnOverlay))) mask |= HookMask.Overlay;
        if (Overrides(nameof(OnTriggerEnter)) || Overrides(nameof(OnTriggerStay)) || Overrides(nameof(OnTriggerExit)))
            mask |= HookMask.Trigger;
        if (Overrides(nameof(OnCollisionEnter)) || Overrides(nameof(OnCollisionStay)) || Overrides(nameof(OnCollisionExit)))
            mask |= HookMask.Collision;
        if (Overrides(nameof(OnAppPause))) mask |= HookMask.AppPause;
        return mask;
    }

    internal override void OnEnabledFlagChanged()
    {
        if (Entity.IsTemplate || !Created) return;
        Runtime.Lifecycle.OnBehaviourEnabledChanged(this);
    }

    internal override void ResetEngineState()
    {
        Created = false;
        EnabledHookRan = false;
        FirstFrameDone = false;
        QueuedForFirstFrame = false;
        Listed = HookMask.None;
        RestUntil = 0;
    }

    /// <summary>
    /// Rests the per-frame hooks: OnFrame and OnAfterFrame are not called again until <paramref name="frames"/> frames
    /// after this one have passed (called in frame N, they come again in frame N + <paramref name="frames"/> + 1), so that
    /// a behaviour with nothing to do for a while costs those frames nothing. It stays enabled, and everything else goes
    /// on as usual (contact hooks, OnOverlay, invocations, routines). A later call replaces the rest; 0 or less ends it.
    /// Main thread; does nothing on a template or a destroyed behaviour.
    /// </summary>
    public void RestFrames(int frames) => Runtime.Lifecycle.Rest(this, frames);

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
