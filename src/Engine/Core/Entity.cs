namespace Velmora.Engine;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a <see cref="Transform"/>, components and
/// children. Live entities belong to a <see cref="Runtime"/>'s scene; templates are entity trees outside
/// any scene that only serve as sources for <see cref="Runtime.Instantiate(Entity, Transform)"/> and never run hooks.
/// Not thread-safe: use it on the main thread only.
/// </summary>
public sealed class Entity : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> ComponentList = new();
    private bool _activeSelf = true;
    internal bool DestroyPending;
    internal bool Destroyed;
    internal bool KeptAcrossLoads;

    internal Entity(Runtime runtime, string name, bool isTemplate)
    {
        Runtime = runtime;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
        ActiveInHierarchy = !isTemplate;
    }

    public Runtime Runtime { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics and rendering layer, 0 to 31.</summary>
    public int Layer { get; set; }

    public bool IsTemplate { get; }
    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => ComponentList;
    public override bool IsDestroyed => Destroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this entity and all its ancestors are active (never for templates).</summary>
    public bool ActiveInHierarchy { get; private set; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// True once this entity or one of its ancestors has been destroyed: from the call to <see cref="Runtime.Destroy"/>
    /// on, while it still exists and works until the end of the frame, and after.
    /// </summary>
    public bool IsBeingDestroyed
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.Entity.DestroyPending || t.Entity.Destroyed) return true;
            return false;
        }
    }

    /// <summary>
    /// Activates or deactivates. Behaviours of the subtree that become active run OnCreated (the first
    /// time) and OnEnabled at once; those that become inactive run OnDisabled and lose their routines.
    /// </summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Creates a child entity (a template child when this entity is a template).</summary>
    public Entity CreateChild(string name)
    {
        var child = Runtime.EntityRegistry.NewEntity(name, IsTemplate);
        child.Transform.SetParent(Transform, keepWorld: false);
        return child;
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component and sets its fields before any hook runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        c.Entity = this;
        configure(c);
        return (T)AttachComponent(c);
    }

    internal Component AttachComponent(Component component)
    {
        if (Destroyed) throw new InvalidOperationException($"Cannot add a component to destroyed entity '{Name}'.");
        component.Entity = this;
        ComponentList.Add(component);
        UiEventOwnership.Claim(component);
        if (!IsTemplate) Runtime.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of type T on this entity or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.Entity.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        foreach (var c in ComponentList)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.ChildList) child.Entity.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of type T on this entity or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Entity.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the method named <paramref name="method"/> (public or not, with no parameter or one) on every
    /// behaviour of this entity that has it; a method that returns a routine starts that routine.
    /// Not delivered to an inactive entity. Returns whether any behaviour received it.
    /// </summary>
    public bool SendMessage(string method, object? argument = null) => Runtime.Messages.Send(this, method, argument);

    public override string ToString() => $"Entity '{Name}'";

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void RefreshActiveInHierarchy()
    {
        if (IsTemplate) return;
        var parent = Transform.Parent;
        bool now = _activeSelf && !Destroyed && (parent is null || parent.Entity.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (now) Runtime.Lifecycle.OnEntityActivated(this);
        else Runtime.Lifecycle.OnEntityDeactivated(this);
        foreach (var child in Transform.ChildList) child.Entity.RefreshActiveInHierarchy();
    }

    internal void SetActiveSelfSilently(bool active) => _activeSelf = active;

    internal void InitialiseActiveInHierarchy()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = !IsTemplate && _activeSelf && (parent is null || parent.Entity.ActiveInHierarchy);
    }
}
