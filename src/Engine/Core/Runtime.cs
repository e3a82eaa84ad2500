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
    // This class keeps the frame order, the suspended frame and the subsystems; the live entities (creating, finding,
    // destroying) are the EntityRegistry's, and the behaviours' lifecycle hooks are called by the LifecycleDispatcher.
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        Lifecycle = new LifecycleDispatcher(this);
        EntityRegistry = new EntityRegistry(this, Lifecycle);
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
        UrlOpener = options.UrlOpener ?? new LogOnlyUrlOpener(Log);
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

    /// <summary>The behaviours and the calls of their lifecycle hooks.</summary>
    internal LifecycleDispatcher Lifecycle { get; }

    /// <summary>The live entities: creating, finding and destroying them.</summary>
    internal EntityRegistry EntityRegistry { get; }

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
    public List<Entity> Entities => EntityRegistry.Live;

    /// <summary>Scene entities created since the runtime started, children and copies included (for benchmarks and tests).</summary>
    public long EntitiesCreated => EntityRegistry.Created;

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

        Lifecycle.RunFirstFrames();
        Physics.Step(Clock.DeltaTime);
        Lifecycle.EndRests();
        Lifecycle.RunFramePass();
        Scheduler.Run();
        Tweens.Update();
        Animation.Update();
        Lifecycle.RunAfterFramePass();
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
        if (!suspended) Lifecycle.RunOverlayPass(painter);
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

    /// <summary>Tells every behaviour that the application was paused or resumed. The runtime calls it itself when a
    /// full-screen layer suspends the game and when the game goes on (see the class summary); the window's host calls it
    /// when the window is minimised and restored. Main thread only; a hook may call it (even OnAppPause): that notice
    /// runs in full, then the pass that called it goes on where it was.</summary>
    public void NotifyAppPause(bool paused) => Lifecycle.NotifyAppPause(paused);

    internal void LogHookException(Behaviour b, string hook, Exception e) =>
        Log.Exception(e, $"Exception in {b.GetType().Name}.{hook} on '{b.Name}'");

    private void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, $"Exception in {what}"); }
    }

    // ------------------------------------------------------------------ entities

    /// <summary>Creates a live, active root entity in the current scene (or a child of <paramref name="parent"/>).</summary>
    public Entity CreateEntity(string name, Entity? parent = null) => EntityRegistry.CreateEntity(name, parent);

    /// <summary>Creates the root of a template: an entity tree outside the scene that never runs hooks.</summary>
    public Entity CreateTemplate(string name) => EntityRegistry.NewEntity(name, isTemplate: true);

    /// <summary>
    /// Copies an entity tree (a template or a live entity). Every reference inside the copied components
    /// that pointed into the source tree is re-pointed at the copy; the copy is named source name + "(Clone)".
    /// The copy's OnCreated and OnEnabled run before this returns; OnFirstFrame on its first frame.
    /// </summary>
    public Entity Instantiate(Entity source, Transform? parent = null) => EntityRegistry.Instantiate(source, parent);

    public Entity Instantiate(Entity source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        EntityRegistry.Instantiate(source, position, rotation, parent);

    /// <summary>
    /// Destroys an entity (with its children) or a component at the end of this frame, or after
    /// <paramref name="delay"/> seconds of scaled time. Until then it still exists and works.
    /// </summary>
    public void Destroy(EngineObject? target, float delay = 0f) => EntityRegistry.Destroy(target, delay);

    /// <summary>Keeps a root entity (and its children) when the next scenes load.</summary>
    public void KeepAcrossLoads(Entity entity) => EntityRegistry.KeepAcrossLoads(entity);

    public Entity? FindWithTag(string tag) => EntityRegistry.FindWithTag(tag);

    /// <summary>Active entities with the tag, in creation order.</summary>
    public List<Entity> FindAllWithTag(string tag)
    {
        var list = new List<Entity>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active entities with the tag, in creation order.</summary>
    public void FindAllWithTag(string tag, List<Entity> into) => EntityRegistry.FindAllWithTag(tag, into);

    /// <summary>First active and enabled component of type T in creation order.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class => EntityRegistry.FindComponent<T>(includeInactive);

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class => EntityRegistry.FindComponents<T>(includeInactive);

    /// <summary>An active entity by name, or by slash path from a root ("Canvas/Menu/Play").</summary>
    public Entity? FindEntity(string nameOrPath) => EntityRegistry.FindEntity(nameOrPath);

    /// <summary>Like <see cref="FindEntity"/> but inactive entities count too.</summary>
    public Entity? FindEntityIncludingInactive(string path) => EntityRegistry.FindEntityIncludingInactive(path);

    // ------------------------------------------------------------------ end of frame

    private void EndOfFrame()
    {
        EntityRegistry.ProcessDestroyQueue();
        Scenes.ApplyPendingLoad();
        EntityRegistry.CompactIfDue();
        Store.SaveIfChanged(); // what this frame changed goes to the store's writer thread, which puts it on disk while the next frames run
    }

    /// <summary>
    /// Ends the run: every entity, kept-across-loads ones included, is destroyed at once, with the hooks of a scene
    /// unload, so that a reference the process still holds to one of this run's objects (a static instance) no longer
    /// exists for the next run. Then what the store holds is saved if it changed, and the call waits for the store's
    /// last write. Main thread; the runtime steps no more frames afterwards.
    /// </summary>
    public void Shutdown()
    {
        EntityRegistry.DestroyAll();
        Store.Close();
    }
}
