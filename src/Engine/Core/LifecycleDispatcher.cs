namespace Velmora.Engine;

/// <summary>
/// The runtime's behaviours, in creation order, and the calls of their lifecycle hooks. A component added to a live
/// entity registers with its subsystem; a behaviour on an active entity then runs OnCreated (once) and, if enabled,
/// OnEnabled: at once, or, while a scene is built or a template copied (deferred), together at the end of it in the
/// order they were added, so that all OnCreated of a scene come before any of its OnFirstFrame. Switching a behaviour
/// on queues it for OnFirstFrame in the next first-frame pass (in the order switched on; one that is not active and
/// enabled by then waits) and lists it in the OnFrame, OnAfterFrame and OnOverlay passes (<see cref="HookList"/>) it takes
/// part in; switching it off (disabled, deactivated, destroyed) runs OnDisabled and takes it out of them. A behaviour
/// may rest its OnFrame and OnAfterFrame for some frames; the rest ends before the OnFrame pass of the frame it is over.
/// OnAppPause goes to every created, not destroyed behaviour that overrides it, in creation order. At the end of a
/// destroyed component, a behaviour's invocations and routines stop and, if it was created, OnDestroyed runs; then the
/// component unregisters. An exception in a hook is logged with the behaviour's name and the pass goes on. The runtime
/// decides when each pass runs (the frame order). Main thread only; a hook may start a pause notice or wake new
/// behaviours (a template copied), which runs in full before the pass that called it goes on; a per-frame pass does
/// not nest.
/// </summary>
internal sealed class LifecycleDispatcher
{
    private readonly Runtime _runtime;
    private readonly List<Behaviour> _behaviours = new();

    // The enabled behaviours with each per-frame hook, in creation order like the full list, so that a pass touches
    // only those that take part in it.
    private readonly HookList _frameHooks = new(HookMask.Frame, rests: true);
    private readonly HookList _afterFrameHooks = new(HookMask.AfterFrame, rests: true);
    private readonly HookList _overlayHooks = new(HookMask.Overlay, rests: false);
    private long _nextOrder;

    // Resting behaviours by the frame their rest ends (an entry whose behaviour rested anew since is passed over).
    private readonly PriorityQueue<Behaviour, long> _restsEnding = new();
    private readonly List<Behaviour> _firstFrameQueue = new();
    private readonly List<Behaviour> _deferredCreation = new();
    private readonly Dictionary<Type, HookMask> _hookMasks = new();
    private int _deferDepth;

    // The first-frame, pause and creation passes walk a copy of their list, so that hooks may add and remove behaviours
    // while they run. A hook may start another pass (NotifyAppPause from OnFrame, or from OnAppPause itself), so each
    // pass takes a scratch list of its own. (The per-frame passes walk their HookList in place.)
    private readonly ScratchLists<Behaviour> _behaviourLists = new();

    public LifecycleDispatcher(Runtime runtime) => _runtime = runtime;

    /// <summary>Behaviours listed, the destroyed since the last <see cref="RemoveDestroyed"/> included.</summary>
    public int BehaviourCount => _behaviours.Count;

    private List<Behaviour> Snapshot(List<Behaviour> list) => _behaviourLists.RentCopy(list);

    // ------------------------------------------------------------------ the frame's passes

    /// <summary>OnFirstFrame for every queued behaviour that is active and enabled; one that is not waits in the queue.</summary>
    public void RunFirstFrames()
    {
        if (_firstFrameQueue.Count == 0) return;
        // Behaviours queued while these run wait for the next frame.
        var pending = Snapshot(_firstFrameQueue);
        _firstFrameQueue.Clear();
        foreach (var b in pending)
        {
            if (b.IsDestroyed || b.FirstFrameDone) { b.QueuedForFirstFrame = false; continue; }
            if (!b.IsActiveAndEnabled) { _firstFrameQueue.Add(b); continue; }
            b.QueuedForFirstFrame = false;
            b.FirstFrameDone = true;
            try { b.RunFirstFrame(); }
            catch (Exception e) { _runtime.LogHookException(b, "OnFirstFrame", e); }
        }

        _behaviourLists.Return(pending);
    }

    public void RunFramePass() => _frameHooks.Run(_runtime, 0, static (b, _) => b.RunFrame(), "OnFrame");

    public void RunAfterFramePass() => _afterFrameHooks.Run(_runtime, 0, static (b, _) => b.RunAfterFrame(), "OnAfterFrame");

    public void RunOverlayPass(OverlayPainter painter) =>
        _overlayHooks.Run(_runtime, painter, static (b, p) => b.RunOverlay(p), "OnOverlay");

    // ------------------------------------------------------------------ rests

    public void Rest(Behaviour b, int frames)
    {
        if (b.Entity.IsTemplate || b.IsDestroyed) return;
        if (frames <= 0)
        {
            if (b.RestUntil == 0) return;
            b.RestUntil = 0;
            Rejoin(b);
            return;
        }
        b.RestUntil = _runtime.Clock.FrameCount + frames + 1;
        _restsEnding.Enqueue(b, b.RestUntil);
        _frameHooks.Leave(b);
        _afterFrameHooks.Leave(b);
    }

    /// <summary>Before the OnFrame pass: the rests that end with this frame.</summary>
    public void EndRests()
    {
        long frame = _runtime.Clock.FrameCount;
        while (_restsEnding.TryPeek(out var b, out long until) && until <= frame)
        {
            _restsEnding.Dequeue();
            if (b.RestUntil != until) continue; // rested anew, or the rest was ended
            b.RestUntil = 0;
            Rejoin(b);
        }
    }

    private void Rejoin(Behaviour b)
    {
        if (!b.EnabledHookRan || b.Destroyed) return;
        _frameHooks.Add(b);
        _afterFrameHooks.Add(b);
    }

    // ------------------------------------------------------------------ the pause notice

    public void NotifyAppPause(bool paused)
    {
        var snapshot = Snapshot(_behaviours);
        try
        {
            foreach (var b in snapshot)
            {
                if ((b.Hooks & HookMask.AppPause) == 0 || b.IsDestroyed || !b.Created) continue;
                try { b.RunAppPause(paused); }
                catch (Exception e) { _runtime.LogHookException(b, "OnAppPause", e); }
            }
        }
        finally { _behaviourLists.Return(snapshot); }
    }

    // ------------------------------------------------------------------ creation, enabling and disabling

    /// <summary>While deferred (building a scene, copying a template) OnCreated/OnEnabled wait until the end.</summary>
    public void BeginDeferred() => _deferDepth++;

    public void EndDeferred()
    {
        if (--_deferDepth > 0) return;
        while (_deferredCreation.Count > 0)
        {
            // A hook below may copy a template in turn, which ends a deferral of its own: each pass takes its own list.
            var batch = Snapshot(_deferredCreation);
            _deferredCreation.Clear();
            foreach (var b in batch)
            {
                if (!b.IsDestroyed && b.Entity.ActiveInHierarchy) Awaken(b);
            }

            _behaviourLists.Return(batch);
        }
    }

    public bool IsDeferred => _deferDepth > 0;

    public void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            b.Hooks = MaskOf(b.GetType());
            b.Order = _nextOrder++;
            _behaviours.Add(b);
        }
        if (!c.Registered)
        {
            c.Registered = true;
            try { c.RunRegister(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"Exception registering {c}"); }
        }
        if (c is Behaviour beh && c.Entity.ActiveInHierarchy)
        {
            if (_deferDepth > 0) _deferredCreation.Add(beh);
            else Awaken(beh);
        }
    }

    private void Awaken(Behaviour b)
    {
        if (!b.Created)
        {
            b.Created = true;
            try { b.RunCreated(); }
            catch (Exception e) { _runtime.LogHookException(b, "OnCreated", e); }
        }
        if (b.IsDestroyed || !b.Entity.ActiveInHierarchy) return;
        if (b.Enabled) EnableNow(b);
    }

    private void EnableNow(Behaviour b)
    {
        if (b.EnabledHookRan) return;
        b.EnabledHookRan = true;
        _frameHooks.Add(b);
        _afterFrameHooks.Add(b);
        _overlayHooks.Add(b);
        if (!b.FirstFrameDone && !b.QueuedForFirstFrame)
        {
            b.QueuedForFirstFrame = true;
            _firstFrameQueue.Add(b);
        }
        try { b.RunEnabled(); }
        catch (Exception e) { _runtime.LogHookException(b, "OnEnabled", e); }
    }

    /// <summary>OnDisabled, once, for a behaviour whose OnEnabled has run; it leaves the per-frame passes.</summary>
    public void DisableNow(Behaviour b)
    {
        if (!b.EnabledHookRan) return;
        b.EnabledHookRan = false;
        _frameHooks.Leave(b);
        _afterFrameHooks.Leave(b);
        _overlayHooks.Leave(b);
        try { b.RunDisabled(); }
        catch (Exception e) { _runtime.LogHookException(b, "OnDisabled", e); }
    }

    public void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Entity.ActiveInHierarchy || b.Destroyed) return;
        if (b.Enabled) EnableNow(b);
        else DisableNow(b);
    }

    public void OnEntityActivated(Entity e)
    {
        foreach (var c in e.ComponentList.ToArray())
        {
            if (c.Registered && !c.Destroyed) c.OnActivityChanged();
            if (c is not Behaviour b || b.Destroyed) continue;
            if (_deferDepth > 0 && !b.Created) { if (!_deferredCreation.Contains(b)) _deferredCreation.Add(b); continue; }
            Awaken(b);
        }
    }

    public void OnEntityDeactivated(Entity e)
    {
        foreach (var c in e.ComponentList.ToArray())
        {
            if (c.Registered && !c.Destroyed) c.OnActivityChanged();
            if (c is Behaviour b && !b.Destroyed) DisableNow(b);
        }
        _runtime.Scheduler.StopRoutinesOf(e);
    }

    private HookMask MaskOf(Type type)
    {
        if (!_hookMasks.TryGetValue(type, out var mask)) _hookMasks[type] = mask = Behaviour.HooksOverriddenBy(type);
        return mask;
    }

    // ------------------------------------------------------------------ destruction

    /// <summary>
    /// The end of a component being destroyed (a behaviour has had its OnDisabled): a behaviour's routines and
    /// invocations stop and, if it was created, OnDestroyed runs; then the component counts as destroyed and
    /// unregisters. False, and nothing happens, for one destroyed already.
    /// </summary>
    public bool Finish(Component c)
    {
        if (c.Destroyed) return false;
        if (c is Behaviour b)
        {
            _runtime.Scheduler.StopRoutines(b, null);
            _runtime.Scheduler.Cancel(b, null);
            if (b.Created)
            {
                try { b.RunDestroyed(); }
                catch (Exception ex) { _runtime.LogHookException(b, "OnDestroyed", ex); }
            }
        }
        c.Destroyed = true;
        if (c.Registered)
        {
            c.Registered = false;
            try { c.RunUnregister(); }
            catch (Exception ex) { _runtime.Log.Exception(ex, $"Exception unregistering {c}"); }
        }
        return true;
    }

    /// <summary>Lets go of the destroyed behaviours (the lists' compaction).</summary>
    public void RemoveDestroyed()
    {
        _behaviours.RemoveAll(static b => b.Destroyed);
        _firstFrameQueue.RemoveAll(static b => b.Destroyed);
    }
}
