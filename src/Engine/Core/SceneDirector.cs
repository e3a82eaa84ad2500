namespace Velmora.Engine;

/// <summary>
/// The registry of named scene builders and the scene loads. A builder is code that creates a scene's
/// entities and sets their fields as an editor would. A load replaces the scene at the end of the frame:
/// every root entity not kept across loads is destroyed, the builder runs, then the new entities' OnCreated
/// and OnEnabled run in creation order (all before any OnFirstFrame). An unknown name is logged as an
/// error and nothing changes. Main thread only.
/// </summary>
public sealed class SceneDirector
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Runtime>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private SceneLoadOperation? _pendingOperation;

    internal SceneDirector(Runtime runtime) => _runtime = runtime;

    /// <summary>Name of the scene loaded last (empty before the first load).</summary>
    public string ActiveScene { get; private set; } = "";

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    public void Register(string name, Action<Runtime> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public IEnumerable<string> Names => _builders.Keys;

    /// <summary>Replaces the scene at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        _pending = name;
        _pendingOperation = null;
    }

    /// <summary>Builds the scene and swaps it in at the end of this frame; the operation reports when done.</summary>
    public SceneLoadOperation? LoadAsync(string name)
    {
        if (!Check(name)) return null;
        _pending = name;
        _pendingOperation = new SceneLoadOperation(name);
        return _pendingOperation;
    }

    /// <summary>Loads a scene at once (start-up and tests): unload, build, OnCreated/OnEnabled.</summary>
    public void LoadNow(string name)
    {
        if (!Check(name)) return;
        Swap(name, null);
    }

    private bool Check(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _runtime.Log.Error($"Scene '{name}' couldn't be loaded because it is not registered");
        return false;
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        var op = _pendingOperation;
        _pending = null;
        _pendingOperation = null;
        Swap(name, op);
    }

    private void Swap(string name, SceneLoadOperation? op)
    {
        _runtime.EntityRegistry.DestroySceneEntities();
        _runtime.Tweens.KillDestroyedTargets();
        ActiveScene = name;
        _runtime.Lifecycle.BeginDeferred();
        try { _builders[name](_runtime); }
        catch (Exception e) { _runtime.Log.Exception(e, $"Exception while building scene '{name}'"); }
        finally { _runtime.Lifecycle.EndDeferred(); }
        LoadCount++;
        _runtime.Log.Info($"Scene '{name}' loaded");
        op?.Complete();
        SceneLoaded?.Invoke(name);
    }
}
