using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Deep copy of an entity tree for <see cref="Runtime.Instantiate(Entity, Transform)"/>. Each component is copied field by
/// field; a field, array element or list element that refers to an entity, transform or component inside
/// the source tree is re-pointed at its copy, and one that refers outside keeps its target. Arrays and
/// lists are copied; instances of [Serializable] classes are copied recursively; anything else is shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    public static Entity Clone(Runtime runtime, Entity source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(runtime, source, null, map, copies, isRoot: true);
        foreach (var (_, copy) in copies) Remap(copy, map);
        // The copy becomes live: register and wake in creation order (waking is deferred by the caller).
        InitialiseActivity(root);
        foreach (var (src, copy) in copies)
        {
            try { copy.RunCloned(src); }
            catch (Exception e) { runtime.Log.Exception(e, $"Exception cloning {copy}"); }
        }
        foreach (var (_, copy) in copies) runtime.OnComponentAdded(copy);
        return root;
    }

    private static Entity CopyTree(Runtime runtime, Entity src, Entity? parent, Dictionary<object, object> map,
        List<(Component, Component)> copies, bool isRoot)
    {
        var e = runtime.NewEntity(isRoot ? src.Name + "(Clone)" : src.Name, isTemplate: false);
        e.Tag = src.Tag;
        e.Layer = src.Layer;
        e.SetActiveSelfSilently(src.ActiveSelf);
        if (parent is not null) e.Transform.SetParent(parent.Transform, keepWorld: false);
        e.Transform.CopyLocalFrom(src.Transform);
        map[src] = e;
        map[src.Transform] = e.Transform;
        foreach (var c in src.ComponentList)
        {
            if (c.Destroyed) continue;
            var copy = c.CloneShallow();
            copy.Entity = e;
            e.ComponentList.Add(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.Transform.Children.ToArray())
            if (!child.Entity.Destroyed) CopyTree(runtime, child.Entity, e, map, copies, isRoot: false);
        return e;
    }

    private static void InitialiseActivity(Entity e)
    {
        e.InitialiseActiveInHierarchy();
        foreach (var child in e.Transform.Children) InitialiseActivity(child.Entity);
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType) list.Add(f);
        }

        return list.ToArray();
    });

    private static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object? MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case string:
            case Delegate:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var copy) ? copy : eo;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var copyArray = (Array)array.Clone();
                if (elementType.IsValueType || elementType == typeof(string)) return copyArray;
                for (int i = 0; i < copyArray.Length; i++)
                {
                    var item = copyArray.GetValue(i);
                    if (item is not null) copyArray.SetValue(MapValue(item, map), i);
                }
                return copyArray;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var elementType = value.GetType().GetGenericArguments()[0];
                var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool plain = elementType.IsValueType || elementType == typeof(string);
                foreach (var item in list) copyList.Add(plain || item is null ? item : MapValue(item, map));
                return copyList;
            }
        }
        var type = value.GetType();
        if (IsGameSerializable(type))
        {
            if (map.TryGetValue(value, out var done)) return done;
            var copy = s_memberwiseClone.Invoke(value, null)!;
            map[value] = copy;
            Remap(copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>A [Serializable] class of the game's own (not the framework's): copied by value.</summary>
#pragma warning disable SYSLIB0050 // the flag marks copy-by-value data classes, not formatter use
    private static bool IsGameSerializable(Type type) =>
        !type.IsValueType && (type.Attributes & TypeAttributes.Serializable) != 0 &&
        !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal) && !typeof(EngineObject).IsAssignableFrom(type);
#pragma warning restore SYSLIB0050

    private static readonly MethodInfo s_memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
}
