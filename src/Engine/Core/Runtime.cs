using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The engine: one scene of live entities, the services they use, and the frame loop.
/// Everything here runs on the thread that calls <see cref="Step"/> (the main thread), except
/// <see cref="MainThreadQueue.Post"/>, the log and the clocks, which any thread may use.
/// <para>One frame of the game, in order: the main-thread queue; input and pointer events; OnFirstFrame; physics
/// steps with their contact hooks; OnFrame; due invocations and routines; tweens, then animation;
/// OnAfterFrame; the audio step; drawing (the overlay pass, then the full-screen layers on top); then destructions,
/// a pending scene load, and the store's changes handed to its writer thread.</para>
/// <para>Suspended frames: while a full-screen layer that suspends the game shows (<see cref="IFullScreenLayer.SuspendsGame"/>,
/// a full-screen ad), the game's run stands still, as an application does behind another screen. Each such frame counts
/// in <see cref="GameClock.FrameCount"/>, samples the raw input (the game sees none), runs the showing layers' input and
/// draws only them, and does nothing else: no game time, main-thread queue, hooks, physics, invocations, routines,
/// tweens, animation, audio step, destructions or scene loads. Work posted meanwhile waits, in order, for the first
/// frame of the game after it. The runtime enters a suspension at the start of the first frame that finds such a layer
/// showing (the frame that opened it runs to its end): <see cref="NotifyAppPause"/> with true, then the audio output
/// is held (<see cref="AudioSystem.IsPaused"/>). It leaves it at the start of the first frame that finds none: the
/// audio output goes on, <see cref="NotifyAppPause"/> with false, then that frame of the game runs in full.</para>
/// </summary>
public sealed class Runtime
{
    private readonly List<Entity> _entities = new();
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
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly Dictionary<Type, HookMask> _hookMasks = new();
    private int _deferDepth;
    // Destroyed objects since the lists were last cleared of them. Every walk of the lists skips the destroyed, so they
    // are cleared only once enough have gone for the walk to be worth it: a frame that destroys one effect does not walk
    // the whole scene.
    private int _destroyedSinceCompaction;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Log = new GameLog();
        foreach (var sink in options.LogSinks) Log.AddSink(sink);
        Clock = new GameClock(options.Clock);
        Log.BindFrameCounter(() => Clock.FrameCount);
        Store = new KeyValueStore(options.StoreFile, Log);
        MainThread = new MainThreadQueue(Log);
        Scheduler = new Scheduler(this);
        Messages = new MessageRouter(this);
        Scenes = new SceneDirector(this);
        Random = new GameRandom(options.Seed);
        Device = new DeviceInfo
        {
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            IsMobilePlatform = options.IsMobilePlatform,
        };
        Reachability = options.Reachability ?? new FixedReachability(NetworkReachability.ViaLocalArea);
        UrlOpener = options.UrlOpener ?? new RecordingUrlOpener();
        Renderer = options.Renderer;
        Input = new InputState(options.Input);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this, options.Audio ?? new NullAudioOutput(options.Clock));
        Rendering = new RenderSystem(this);
    }

    public GameClock Clock { get; }
    public GameLog Log { get; }
    public KeyValueStore Store { get; }
    public MainThreadQueue MainThread { get; }
    public SceneDirector Scenes { get; }
    public GameRandom Random { get; }
    public DeviceInfo Device { get; }
    public IReachability Reachability { get; set; }
    public IUrlOpener UrlOpener { get; set; }
    public IRenderer? Renderer { get; set; }
    public InputState Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public TweenRunner Tweens { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public RenderSystem Rendering { get; }
    internal Scheduler Scheduler { get; }
    internal MessageRouter Messages { get; }

    /// <summary>Layers drawn over everything (a full-screen ad); a showing one takes all input, and one that suspends
    /// the game stands it still while it shows.</summary>
    public List<IFullScreenLayer> FullScreenLayers { get; } = new();

    /// <summary>True while the game's run stands still behind a showing full-screen layer (from the start of the first
    /// suspended frame to the start of the first frame of the game after it).</summary>
    public bool IsSuspended => Clock.IsSuspended;

    /// <summary>Frames per second the game asks for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    /// <summary>Live entities in creation order (a copy).</summary>
    public List<Entity> Entities => _entities.FindAll(static e => !e.Destroyed);

    /// <summary>Scene entities created since the runtime started, children and copies included (for benchmarks and tests).</summary>
    public long EntitiesCreated { get; private set; }

    /// <summary>Invocations pending and routines running (for tests and the overlay).</summary>
    public int PendingInvocations => Scheduler.PendingInvocations;
    public int RunningRoutines => Scheduler.RunningRoutines;

    // ------------------------------------------------------------------ the frame

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds by the host's clock: a frame of the game, or a
    /// suspended frame while a full-screen layer stands the game still (see the class summary). Frames do not nest: a
    /// call from inside a frame (a hook, a queued item, a layer) throws <see cref="InvalidOperationException"/> and the
    /// frame under way goes on.</summary>
    public void Step(double unscaledDelta)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException(
                "Runtime.Step was called from inside a frame; frames do not nest. Post the work to the main-thread queue or do it in the next frame.");
        }

        _inFrame = true;
        try { RunFrame(unscaledDelta); }
        finally { _inFrame = false; }
    }

    private bool _inFrame;

    private void RunFrame(double unscaledDelta)
    {
        bool suspend = SuspendingLayerShows();
        bool change = suspend != Clock.IsSuspended;
        Clock.BeginFrame(unscaledDelta, suspend);
        if (change && suspend)
        {
            NotifyAppPause(true);
            Audio.PauseOutput();
        }
        else if (change)
        {
            Audio.ResumeOutput();
            NotifyAppPause(false);
        }
        if (suspend)
        {
            RunSuspendedFrame();
            return;
        }

        MainThread.Drain();
        bool blocked = false;
        foreach (var layer in FullScreenLayers) blocked |= layer.IsShowing && layer.BlocksInput;
        Input.Sample(blocked);
        if (!blocked) Ui.DispatchPointer();
        RunLayerInput();

        RunFirstFrames();
        Physics.Step(Clock.DeltaTime);
        EndRests();
        _frameHooks.Run(this, 0, static (b, _) => b.RunFrame(), "OnFrame");
        Scheduler.Run();
        Tweens.Update();
        Animation.Update();
        _afterFrameHooks.Run(this, 0, static (b, _) => b.RunAfterFrame(), "OnAfterFrame");
        Audio.Update();
        Draw();
        EndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of a fixed step, advancing a manual clock with them.</summary>
    public void RunFrames(int frames, double step = GameClock.HeadlessFrameStep, ManualClock? clock = null)
    {
        for (int i = 0; i < frames && !QuitRequested; i++)
        {
            clock?.Advance(step);
            Step(step);
        }
    }

    // A suspended frame draws the showing layers alone, on a frame of their own: the game's world, canvases and
    // overlay pass stay undrawn.
    private void Draw(bool suspended = false)
    {
        if (Renderer is null) return;
        var size = Renderer.ScreenSize;
        Device.ScreenWidth = size.X;
        Device.ScreenHeight = size.Y;
        RenderFrame frame;
        if (suspended)
        {
            frame = _layersOnlyFrame;
            frame.Clear();
            frame.ScreenSize = size;
        }
        else
        {
            frame = Rendering.BuildFrame();
            Ui.AppendDraws(frame);
        }
        var painter = _painter ??= new OverlayPainter(frame, Ui);
        painter.Bind(frame);
        if (!suspended) _overlayHooks.Run(this, painter, static (b, p) => b.RunOverlay(p), "OnOverlay");
        foreach (var layer in FullScreenLayers) if (layer.IsShowing) layer.Draw(painter);
        Renderer.Render(frame);
    }

    private OverlayPainter? _painter;

    private bool SuspendingLayerShows()
    {
        foreach (var layer in FullScreenLayers)
            if (layer.IsShowing && layer.SuspendsGame) return true;
        return false;
    }

    // The game stands still: only the showing layers take their input and draw.
    private void RunSuspendedFrame()
    {
        Input.Sample(blocked: true);
        RunLayerInput();
        Draw(suspended: true);
    }

    private void RunLayerInput()
    {
        foreach (var layer in FullScreenLayers) if (layer.IsShowing) Guard(layer.HandleInput, "full-screen layer");
    }

    private readonly RenderFrame _layersOnlyFrame = new();

    // The first-frame, pause and creation passes walk a copy of their list, so that hooks may add and remove behaviours
    // while they run. A hook may start another pass (NotifyAppPause from OnFrame, or from OnAppPause itself), so each
    // pass takes a scratch list of its own. (The per-frame passes walk their HookList in place.)
    private List<Behaviour> Snapshot(List<Behaviour> list) => RentCopy(_behaviourLists, list);

    private void RunFirstFrames()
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
            catch (Exception e) { LogHookException(b, "OnFirstFrame", e); }
        }

        Return(_behaviourLists, pending);
    }

    internal void Rest(Behaviour b, int frames)
    {
        if (b.Entity.IsTemplate || b.IsDestroyed) return;
        if (frames <= 0)
        {
            if (b.RestUntil == 0) return;
            b.RestUntil = 0;
            Rejoin(b);
            return;
        }
        b.RestUntil = Clock.FrameCount + frames + 1;
        _restsEnding.Enqueue(b, b.RestUntil);
        _frameHooks.Leave(b);
        _afterFrameHooks.Leave(b);
    }

    // Before the OnFrame pass: the rests that end with this frame.
    private void EndRests()
    {
        long frame = Clock.FrameCount;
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

    /// <summary>Tells every behaviour that the application was paused or resumed. The runtime calls it itself when a
    /// full-screen layer suspends the game and when the game goes on (see the class summary); the window's host calls it
    /// when the window is minimised and restored. Main thread only; a hook may call it (even OnAppPause): that notice
    /// runs in full, then the pass that called it goes on where it was.</summary>
    public void NotifyAppPause(bool paused)
    {
        var snapshot = Snapshot(_behaviours);
        try
        {
            foreach (var b in snapshot)
            {
                if ((b.Hooks & HookMask.AppPause) == 0 || b.IsDestroyed || !b.Created) continue;
                try { b.RunAppPause(paused); }
                catch (Exception e) { LogHookException(b, "OnAppPause", e); }
            }
        }
        finally { Return(_behaviourLists, snapshot); }
    }

    internal void LogHookException(Behaviour b, string hook, Exception e) =>
        Log.Exception(e, $"Exception in {b.GetType().Name}.{hook} on '{b.Name}'");

    private void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"Exception in {what}"); }
    }

    // ------------------------------------------------------------------ entities

    /// <summary>Creates a live, active root entity in the current scene (or a child of <paramref name="parent"/>).</summary>
    public Entity CreateEntity(string name, Entity? parent = null)
    {
        if (parent is not null) return parent.CreateChild(name);
        return NewEntity(name, isTemplate: false);
    }

    /// <summary>Creates the root of a template: an entity tree outside the scene that never runs hooks.</summary>
    public Entity CreateTemplate(string name) => NewEntity(name, isTemplate: true);

    internal Entity NewEntity(string name, bool isTemplate)
    {
        var e = new Entity(this, name, isTemplate);
        if (!isTemplate)
        {
            _entities.Add(e);
            EntitiesCreated++;
        }
        return e;
    }

    /// <summary>
    /// Copies an entity tree (a template or a live entity). Every reference inside the copied components
    /// that pointed into the source tree is re-pointed at the copy; the copy is named source name + "(Clone)".
    /// The copy's OnCreated and OnEnabled run before this returns; OnFirstFrame on its first frame.
    /// </summary>
    public Entity Instantiate(Entity source, Transform? parent = null)
    {
        if (source.Destroyed) throw new InvalidOperationException($"Cannot instantiate destroyed entity '{source.Name}'.");
        BeginDeferred();
        Entity copy;
        try
        {
            copy = TemplateCloner.Clone(this, source);
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        }
        finally { EndDeferred(); }
        return copy;
    }

    public Entity Instantiate(Entity source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        BeginDeferred();
        Entity copy;
        try
        {
            copy = TemplateCloner.Clone(this, source);
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { EndDeferred(); }
        return copy;
    }

    /// <summary>
    /// Destroys an entity (with its children) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Until then it still exists and works.
    /// </summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0) { Scheduler.DestroyLater(target, delay); return; }
        switch (target)
        {
            case Entity e:
                if (e.IsTemplate) return;
                if (e.DestroyPending) return;
                e.DestroyPending = true;
                _destroyQueue.Add(e);
                break;
            case Transform t:
                Destroy(t.Entity);
                break;
            case Component c:
                if (c.DestroyPending) return;
                c.DestroyPending = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>Keeps a root entity (and its children) when the next scenes load.</summary>
    public void KeepAcrossLoads(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        root.KeptAcrossLoads = true;
    }

    public Entity? FindWithTag(string tag)
    {
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) return e;
        return null;
    }

    /// <summary>Active entities with the tag, in creation order.</summary>
    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active entities with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<Entity> into)
    {
        into.Clear();
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) into.Add(e);
    }

    /// <summary>First active and enabled component of type T in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var e in _entities)
        {
            if (e.Destroyed || (!includeInactive && !e.ActiveInHierarchy)) continue;
            foreach (var c in e.ComponentList)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var e in _entities)
        {
            if (e.Destroyed || (!includeInactive && !e.ActiveInHierarchy)) continue;
            foreach (var c in e.ComponentList)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) list.Add(t);
        }
        return list;
    }

    /// <summary>An active entity by name, or by slash path from a root ("Canvas/Menu/Play").</summary>
    public Entity? FindEntity(string nameOrPath)
    {
        int slash = nameOrPath.IndexOf('/');
        if (slash < 0)
        {
            foreach (var e in _entities)
                if (!e.Destroyed && e.ActiveInHierarchy && e.Name == nameOrPath) return e;
            return null;
        }
        var rootName = nameOrPath[..slash];
        foreach (var e in _entities)
        {
            if (e.Destroyed || e.Transform.Parent is not null || e.Name != rootName) continue;
            var t = e.Transform.Find(nameOrPath[(slash + 1)..]);
            if (t is not null && t.Entity.ActiveInHierarchy) return t.Entity;
        }
        return null;
    }

    /// <summary>Like <see cref="FindEntity"/> but inactive entities count too.</summary>
    public Entity? FindEntityIncludingInactive(string path)
    {
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var e in _entities)
        {
            if (e.Destroyed || e.Transform.Parent is not null || e.Name != rootName) continue;
            if (slash < 0) return e;
            var t = e.Transform.Find(path[(slash + 1)..]);
            if (t is not null) return t.Entity;
        }
        return null;
    }

    // ------------------------------------------------------------------ lifecycle

    /// <summary>While deferred (building a scene, copying a template) OnCreated/OnEnabled wait until the end.</summary>
    internal void BeginDeferred() => _deferDepth++;

    internal void EndDeferred()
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

            Return(_behaviourLists, batch);
        }
    }

    // Scratch lists for the passes that hooks may re-enter (the hook passes, creation, destruction): a pass rents one,
    // and clears and returns it when done, so a nested pass never shares a list with the pass around it, a kept list
    // holds nothing destroyed, and steady frames allocate none.
    private readonly Stack<List<Behaviour>> _behaviourLists = new();
    private readonly Stack<List<EngineObject>> _destroyLists = new();
    private readonly Stack<List<Entity>> _entityLists = new();
    private readonly Stack<List<Component>> _componentLists = new();

    private static List<T> Rent<T>(Stack<List<T>> pool) => pool.Count > 0 ? pool.Pop() : new List<T>();

    private static List<T> RentCopy<T>(Stack<List<T>> pool, List<T> source)
    {
        var copy = Rent(pool);
        copy.AddRange(source);
        return copy;
    }

    private static void Return<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }

    internal bool IsDeferred => _deferDepth > 0;

    internal void OnComponentAdded(Component c)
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
            catch (Exception e) { Log.Exception(e, $"Exception registering {c}"); }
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
            catch (Exception e) { LogHookException(b, "OnCreated", e); }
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
        catch (Exception e) { LogHookException(b, "OnEnabled", e); }
    }

    private void DisableNow(Behaviour b)
    {
        if (!b.EnabledHookRan) return;
        b.EnabledHookRan = false;
        _frameHooks.Leave(b);
        _afterFrameHooks.Leave(b);
        _overlayHooks.Leave(b);
        try { b.RunDisabled(); }
        catch (Exception e) { LogHookException(b, "OnDisabled", e); }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.Entity.ActiveInHierarchy || b.Destroyed) return;
        if (b.Enabled) EnableNow(b);
        else DisableNow(b);
    }

    internal void OnEntityActivated(Entity e)
    {
        foreach (var c in e.ComponentList.ToArray())
        {
            if (c.Registered && !c.Destroyed) c.OnActivityChanged();
            if (c is not Behaviour b || b.Destroyed) continue;
            if (_deferDepth > 0 && !b.Created) { if (!_deferredCreation.Contains(b)) _deferredCreation.Add(b); continue; }
            Awaken(b);
        }
    }

    internal void OnEntityDeactivated(Entity e)
    {
        foreach (var c in e.ComponentList.ToArray())
        {
            if (c.Registered && !c.Destroyed) c.OnActivityChanged();
            if (c is Behaviour b && !b.Destroyed) DisableNow(b);
        }
        Scheduler.StopRoutinesOf(e);
    }

    private HookMask MaskOf(Type type)
    {
        if (!_hookMasks.TryGetValue(type, out var mask)) _hookMasks[type] = mask = Behaviour.HooksOverriddenBy(type);
        return mask;
    }

    // ------------------------------------------------------------------ end of frame

    private void EndOfFrame()
    {
        ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
        if (_destroyedSinceCompaction > 0 && _destroyedSinceCompaction >= Math.Max(64, (_entities.Count + _behaviours.Count) / 8)) Compact();
        Store.SaveIfChanged(); // what this frame changed goes to the store's writer thread, which puts it on disk while the next frames run
    }

    internal void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = RentCopy(_destroyLists, _destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is Entity e) DestroyEntityNow(e);
                else if (target is Component c) DestroyComponentNow(c);
            }

            Return(_destroyLists, batch);
        }
    }

    internal void DestroyEntityNow(Entity e)
    {
        if (e.Destroyed) return;
        // Children first leave with their parent: depth-first, parent's hooks first.
        var order = Rent(_entityLists);
        Collect(e, order);
        foreach (var x in order)
        {
            foreach (var c in x.ComponentList)
            {
                if (c is Behaviour b && !b.Destroyed) DisableNow(b);
            }
        }

        var components = Rent(_componentLists);
        foreach (var x in order)
        {
            components.AddRange(x.ComponentList);
            foreach (var c in components) FinishComponent(c);
            components.Clear();
        }

        Return(_componentLists, components);
        e.Transform.DetachFromParentSilently();
        foreach (var x in order) x.Destroyed = true;
        _destroyedSinceCompaction += order.Count;
        Return(_entityLists, order);
    }

    private static void Collect(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var child in e.Transform.ChildList) Collect(child.Entity, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed || c.Entity.Destroyed) return;
        if (c is Behaviour b) DisableNow(b);
        FinishComponent(c);
        c.Entity.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c is Behaviour b)
        {
            Scheduler.StopRoutines(b, null);
            Scheduler.Cancel(b, null);
            if (b.Created)
            {
                try { b.RunDestroyed(); }
                catch (Exception ex) { LogHookException(b, "OnDestroyed", ex); }
            }
        }
        c.Destroyed = true;
        if (c.Registered)
        {
            c.Registered = false;
            try { c.RunUnregister(); }
            catch (Exception ex) { Log.Exception(ex, $"Exception unregistering {c}"); }
        }
        _destroyedSinceCompaction++;
    }

    /// <summary>
    /// Ends the run: every entity, kept-across-loads ones included, is destroyed at once, with the hooks of a scene
    /// unload, so that a reference the process still holds to one of this run's objects (a static instance) no longer
    /// exists for the next run. Then what the store holds is saved if it changed, and the call waits for the store's
    /// last write. Main thread; the runtime steps no more frames afterwards.
    /// </summary>
    public void Shutdown()
    {
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent is null) DestroyEntityNow(e);
        Scheduler.Prune();
        Store.Close();
    }

    /// <summary>Destroys every root entity not kept across loads (scene unload).</summary>
    internal void DestroySceneEntities()
    {
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent is null && !e.KeptAcrossLoads) DestroyEntityNow(e);
        Scheduler.Prune();
    }

    private void Compact()
    {
        _destroyedSinceCompaction = 0;
        _entities.RemoveAll(static e => e.Destroyed);
        _behaviours.RemoveAll(static b => b.Destroyed);
        _firstFrameQueue.RemoveAll(static b => b.Destroyed);
        Scheduler.Prune();
    }
}
