using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// The runtime's live entities, in creation order: creating and copying them, finding them, and destroying them.
/// A destruction asked for during a frame is queued and takes effect at the end of the frame (until then the object
/// exists and works): an entity goes with its children, depth-first, every behaviour of the tree having its OnDisabled
/// before any OnDestroyed; what the hooks destroy meanwhile goes in the same end of frame. Destroyed entities and
/// behaviours stay listed, skipped by every walk, until enough have gone for clearing them out to be worth a walk
/// (<see cref="CompactIfDue"/>). The hooks themselves are the <see cref="LifecycleDispatcher"/>'s. Main thread only.
/// </summary>
internal sealed class EntityRegistry
{
    private readonly Runtime _runtime;
    private readonly LifecycleDispatcher _lifecycle;
    private readonly List<Entity> _entities = new();
    private readonly List<EngineObject> _destroyQueue = new();

    // Destroyed objects since the lists were last cleared of them. Every walk of the lists skips the destroyed, so they
    // are cleared only once enough have gone for the walk to be worth it: a frame that destroys one effect does not walk
    // the whole scene.
    private int _destroyedSinceCompaction;

    // The destruction pass may be re-entered by the hooks it calls: each pass rents lists of its own.
    private readonly ScratchLists<EngineObject> _destroyLists = new();
    private readonly ScratchLists<Entity> _entityLists = new();
    private readonly ScratchLists<Component> _componentLists = new();

    public EntityRegistry(Runtime runtime, LifecycleDispatcher lifecycle)
    {
        _runtime = runtime;
        _lifecycle = lifecycle;
    }

    /// <summary>Live entities in creation order (a copy).</summary>
    public List<Entity> Live => _entities.FindAll(static e => !e.Destroyed);

    /// <summary>Scene entities created since the runtime started, children and copies included.</summary>
    public long Created { get; private set; }

    // ------------------------------------------------------------------ creating

    public Entity CreateEntity(string name, Entity? parent)
    {
        if (parent is not null) return parent.CreateChild(name);
        return NewEntity(name, isTemplate: false);
    }

    public Entity NewEntity(string name, bool isTemplate)
    {
        var e = new Entity(_runtime, name, isTemplate);
        if (!isTemplate)
        {
            _entities.Add(e);
            Created++;
        }
        return e;
    }

    public Entity Instantiate(Entity source, Transform? parent)
    {
        if (source.Destroyed) throw new InvalidOperationException($"Cannot instantiate destroyed entity '{source.Name}'.");
        _lifecycle.BeginDeferred();
        Entity copy;
        try
        {
            copy = TemplateCloner.Clone(_runtime, source);
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
        }
        finally { _lifecycle.EndDeferred(); }
        return copy;
    }

    public Entity Instantiate(Entity source, Vector3 position, Quaternion rotation, Transform? parent)
    {
        _lifecycle.BeginDeferred();
        Entity copy;
        try
        {
            copy = TemplateCloner.Clone(_runtime, source);
            if (parent is not null) copy.Transform.SetParent(parent, keepWorld: false);
            copy.Transform.SetPositionAndRotation(position, rotation);
        }
        finally { _lifecycle.EndDeferred(); }
        return copy;
    }

    // ------------------------------------------------------------------ finding

    public Entity? FindWithTag(string tag)
    {
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) return e;
        return null;
    }

    public void FindAllWithTag(string tag, List<Entity> into)
    {
        into.Clear();
        foreach (var e in _entities)
            if (!e.Destroyed && e.ActiveInHierarchy && e.Tag == tag) into.Add(e);
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (var e in _entities)
        {
            if (e.Destroyed || (!includeInactive && !e.ActiveInHierarchy)) continue;
            foreach (var c in e.ComponentList)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive) where T : class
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

    // ------------------------------------------------------------------ destroying

    public void Destroy(EngineObject? target, float delay)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0) { _runtime.Scheduler.DestroyLater(target, delay); return; }
        switch (target)
        {
            case Entity e:
                if (e.IsTemplate) return;
                if (e.DestroyPending) return;
                e.DestroyPending = true;
                _destroyQueue.Add(e);
                break;
            case Transform t:
                Destroy(t.Entity, 0f);
                break;
            case Component c:
                if (c.DestroyPending) return;
                c.DestroyPending = true;
                _destroyQueue.Add(c);
                break;
        }
    }

    /// <summary>The end of the frame's destructions, those the hooks ask for meanwhile included.</summary>
    public void ProcessDestroyQueue()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyLists.RentCopy(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in batch)
            {
                if (target is Entity e) DestroyEntityNow(e);
                else if (target is Component c) DestroyComponentNow(c);
            }

            _destroyLists.Return(batch);
        }
    }

    private void DestroyEntityNow(Entity e)
    {
        if (e.Destroyed) return;
        // Children first leave with their parent: depth-first, parent's hooks first.
        var order = _entityLists.Rent();
        Collect(e, order);
        foreach (var x in order)
        {
            foreach (var c in x.ComponentList)
            {
                if (c is Behaviour b && !b.Destroyed) _lifecycle.DisableNow(b);
            }
        }

        var components = _componentLists.Rent();
        foreach (var x in order)
        {
            components.AddRange(x.ComponentList);
            foreach (var c in components) FinishComponent(c);
            components.Clear();
        }

        _componentLists.Return(components);
        e.Transform.DetachFromParentSilently();
        foreach (var x in order) x.Destroyed = true;
        _destroyedSinceCompaction += order.Count;
        _entityLists.Return(order);
    }

    private static void Collect(Entity e, List<Entity> into)
    {
        into.Add(e);
        foreach (var child in e.Transform.ChildList) Collect(child.Entity, into);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed || c.Entity.Destroyed) return;
        if (c is Behaviour b) _lifecycle.DisableNow(b);
        FinishComponent(c);
        c.Entity.ComponentList.Remove(c);
    }

    private void FinishComponent(Component c)
    {
        if (_lifecycle.Finish(c)) _destroyedSinceCompaction++;
    }

    public void KeepAcrossLoads(Entity entity)
    {
        var root = entity.Transform.Root.Entity;
        root.KeptAcrossLoads = true;
    }

    /// <summary>Destroys every root entity at once, kept-across-loads ones included (the end of the run).</summary>
    public void DestroyAll()
    {
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent is null) DestroyEntityNow(e);
        _runtime.Scheduler.Prune();
    }

    /// <summary>Destroys every root entity not kept across loads (scene unload).</summary>
    public void DestroySceneEntities()
    {
        foreach (var e in _entities.ToArray())
            if (!e.Destroyed && e.Transform.Parent is null && !e.KeptAcrossLoads) DestroyEntityNow(e);
        _runtime.Scheduler.Prune();
    }

    /// <summary>Clears the entity and behaviour lists of the destroyed once an eighth of them (64 at the least) has gone.</summary>
    public void CompactIfDue()
    {
        if (_destroyedSinceCompaction > 0 && _destroyedSinceCompaction >= Math.Max(64, (_entities.Count + _lifecycle.BehaviourCount) / 8)) Compact();
    }

    private void Compact()
    {
        _destroyedSinceCompaction = 0;
        _entities.RemoveAll(static e => e.Destroyed);
        _lifecycle.RemoveDestroyed();
        _runtime.Scheduler.Prune();
    }
}
