using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Something attached to an <see cref="Entity"/>. Engine components (colliders, renderers, UI elements)
/// register with their subsystem when their entity is live; game logic derives from <see cref="Behaviour"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    internal bool Destroyed;
    internal bool DestroyPending;
    internal bool Registered;

    public Entity Entity { get; internal set; } = null!;
    public Transform Transform => Entity.Transform;
    public string Name => Entity.Name;
    public Runtime Runtime => Entity.Runtime;

    public override bool IsDestroyed => Destroyed || (Entity is not null && Entity.Destroyed);

    /// <summary>Switches the component on or off (behaviours run OnEnabled / OnDisabled).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            OnEnabledFlagChanged();
        }
    }

    public bool IsActiveAndEnabled => _enabled && !Destroyed && Entity.ActiveInHierarchy;

    // Shortcuts to the runtime's services.
    public GameClock Clock => Runtime.Clock;
    public GameLog Log => Runtime.Log;
    public KeyValueStore Store => Runtime.Store;
    public InputState Input => Runtime.Input;
    public SceneDirector Scenes => Runtime.Scenes;
    public PhysicsWorld Physics => Runtime.Physics;
    public TweenRunner Tweens => Runtime.Tweens;

    public T? GetComponent<T>() where T : class => Entity.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Entity.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Entity.GetComponentInParent<T>();
    public bool CompareTag(string tag) => Entity.Tag == tag;

    public Entity Instantiate(Entity source) => Runtime.Instantiate(source);
    public Entity Instantiate(Entity source, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(source, position, rotation, parent);
    public void Destroy(EngineObject target, float delay = 0f) => Runtime.Destroy(target, delay);

    internal virtual void OnEnabledFlagChanged() { }

    /// <summary>Called, for a registered component, when its entity becomes active or inactive in the hierarchy.</summary>
    internal virtual void OnActivityChanged() { }

    /// <summary>Called when the component becomes part of the live scene (never for templates).</summary>
    protected virtual void OnRegister() { }

    /// <summary>Called when the component leaves the live scene (destroyed or unloaded).</summary>
    protected virtual void OnUnregister() { }

    /// <summary>Called on the copy right after <see cref="Runtime.Instantiate(Entity, Transform)"/> cloned it and re-pointed its
    /// references; reset caches and copy owned mutable state here.</summary>
    protected virtual void OnCloned(Component source) { }

    // The engine's calls into the hooks; elsewhere they can only be overridden.
    internal void RunRegister() => OnRegister();
    internal void RunUnregister() => OnUnregister();
    internal void RunCloned(Component source) => OnCloned(source);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.AssignNewId();
        copy.Destroyed = false;
        copy.DestroyPending = false;
        copy.Registered = false;
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState() { }

    public override string ToString() => $"{GetType().Name} on '{Entity?.Name}'";
}
