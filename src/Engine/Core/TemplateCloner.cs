using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Deep copy of an entity tree for <see cref="Runtime.Instantiate(Entity, Transform)"/>. Each component is copied field by
/// field; a field, array element or list element that refers to an entity, transform or component inside
/// the source tree is re-pointed at its copy, and one that refers outside keeps its target. Arrays and
/// lists are copied; instances of [Serializable] classes are copied recursively; anything else is shared.
/// <para>Main thread only. The source-to-copy map and the list of copied components are kept per thread and reused
/// from one copy to the next (emptied after each); a copy started from a hook of another copy (OnCloned, OnRegister)
/// takes a set of its own. What a type's fields need is worked out once per type.</para>
/// </summary>
internal static class TemplateCloner
{
    /// <summary>Per type: its reference fields that may need re-pointing (fields that can only hold shared values left out).</summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Per type of a field's value: how the value is copied.</summary>
    private static readonly ConcurrentDictionary<Type, ValueCopier?> s_copiers = new();

    private static readonly Func<object, object> s_memberwiseClone = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    private static readonly MethodInfo s_copyPlainList =
        typeof(TemplateCloner).GetMethod(nameof(CopyPlainList), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static readonly MethodInfo s_copyReferenceList =
        typeof(TemplateCloner).GetMethod(nameof(CopyReferenceList), BindingFlags.Static | BindingFlags.NonPublic)!;

    // Idle scratch sets of this thread, most recently used first; one is taken for each copy under way.
    [ThreadStatic] private static Scratch? t_idle;

    public static Entity Clone(Runtime runtime, Entity source)
    {
        var scratch = Take();
        try
        {
            var map = scratch.Map;
            var copies = scratch.Copies;
            var root = CopyTree(runtime, source, null, scratch, isRoot: true);
            for (int i = 0; i < copies.Count; i++) Remap(copies[i].Copy, map);
            map.Clear(); // the hooks below never see it: let go of the source tree now
            // The copy becomes live: register and wake in creation order (waking is deferred by the caller).
            InitialiseActivity(root);
            for (int i = 0; i < copies.Count; i++)
            {
                var (src, copy) = copies[i];
                try { copy.RunCloned(src); }
                catch (Exception e) { runtime.Log.Exception(e, $"Exception cloning {copy}"); }
            }
            for (int i = 0; i < copies.Count; i++) runtime.Lifecycle.OnComponentAdded(copies[i].Copy);
            return root;
        }
        finally
        {
            Give(scratch);
        }
    }

    private static Entity CopyTree(Runtime runtime, Entity src, Entity? parent, Scratch scratch, bool isRoot)
    {
        var e = runtime.EntityRegistry.NewEntity(isRoot ? scratch.CloneName(src.Name) : src.Name, isTemplate: false);
        e.Tag = src.Tag;
        e.Layer = src.Layer;
        e.SetActiveSelfSilently(src.ActiveSelf);
        if (parent is not null) e.Transform.SetParent(parent.Transform, keepWorld: false);
        e.Transform.CopyLocalFrom(src.Transform);
        var map = scratch.Map;
        map[src] = e;
        map[src.Transform] = e.Transform;
        var components = src.ComponentList;
        if (components.Count > 0) e.ComponentList.Capacity = components.Count;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            var copy = c.CloneShallow();
            copy.Entity = e;
            e.ComponentList.Add(copy);
            map[c] = copy;
            scratch.Copies.Add((c, copy));
        }
        // Nothing below runs game code, so the source's children cannot change while they are walked.
        var children = src.Transform.ChildList;
        e.Transform.ReserveChildren(children.Count);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (!child.Destroyed) CopyTree(runtime, child, e, scratch, isRoot: false);
        }
        return e;
    }

    private static void InitialiseActivity(Entity e)
    {
        e.InitialiseActiveInHierarchy();
        foreach (var child in e.Transform.ChildList) InitialiseActivity(child.Entity);
    }

    private static FieldInfo[] FieldsOf(Type type) => s_fields.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(Behaviour) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayNeedCopy(f.FieldType)) list.Add(f);
        }

        return list.ToArray();
    });

    /// <summary>
    /// False when every value a field of <paramref name="declared"/> type can hold is shared as it is: value types, strings,
    /// delegates, and sealed classes that are neither engine objects, arrays, lists nor [Serializable] data of the game.
    /// </summary>
    private static bool MayNeedCopy(Type declared)
    {
        if (declared.IsValueType || declared == typeof(string) || typeof(Delegate).IsAssignableFrom(declared)) return false;
        if (!declared.IsSealed || declared.IsArray || typeof(EngineObject).IsAssignableFrom(declared)) return true;
        return CopierOf(declared) is not null;
    }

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

    private static object MapValue(object value, Dictionary<object, object> map)
    {
        if (value is EngineObject) return map.TryGetValue(value, out var copy) ? copy : value;
        if (value is string or Delegate) return value;
        var copier = CopierOf(value.GetType());
        return copier is null ? value : copier(value, map);
    }

    /// <summary>How a value of <paramref name="type"/> (not an engine object) is copied; null when it is shared.</summary>
    private static ValueCopier? CopierOf(Type type) => s_copiers.GetOrAdd(type, static t =>
    {
        if (t.IsArray)
        {
            var element = t.GetElementType()!;
            if (element.IsValueType || element == typeof(string)) return CopyPlainArray;
            return t.IsSZArray ? CopyReferenceArray : CopyOtherArray;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = t.GetGenericArguments()[0];
            var method = element.IsValueType || element == typeof(string) ? s_copyPlainList : s_copyReferenceList;
            return method.MakeGenericMethod(element).CreateDelegate<ValueCopier>();
        }
        return IsGameSerializable(t) ? CopySerializable : null;
    });

    private static object CopyPlainArray(object value, Dictionary<object, object> map) => ((Array)value).Clone();

    private static object CopyReferenceArray(object value, Dictionary<object, object> map)
    {
        var copy = (object?[])((Array)value).Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            if (copy[i] is { } item) copy[i] = MapValue(item, map);
        }
        return copy;
    }

    /// <summary>An array of more than one dimension (or not counted from 0): element by element, as <see cref="Array"/> allows.</summary>
    private static object CopyOtherArray(object value, Dictionary<object, object> map)
    {
        var copy = (Array)((Array)value).Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            var item = copy.GetValue(i);
            if (item is not null) copy.SetValue(MapValue(item, map), i);
        }
        return copy;
    }

    private static object CopyPlainList<T>(object value, Dictionary<object, object> _) => new List<T>((List<T>)value);

    private static object CopyReferenceList<T>(object value, Dictionary<object, object> map) where T : class
    {
        var source = (List<T>)value;
        var copy = new List<T>(source.Count);
        for (int i = 0; i < source.Count; i++)
        {
            var item = source[i];
            copy.Add(item is null ? item! : (T)MapValue(item, map));
        }
        return copy;
    }

    private static object CopySerializable(object value, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out var done)) return done;
        var copy = s_memberwiseClone(value);
        map[value] = copy;
        Remap(copy, map);
        return copy;
    }

    /// <summary>A [Serializable] class of the game's own (not the framework's): copied by value.</summary>
#pragma warning disable SYSLIB0050 // the flag marks copy-by-value data classes, not formatter use
    private static bool IsGameSerializable(Type type) =>
        !type.IsValueType && (type.Attributes & TypeAttributes.Serializable) != 0 &&
        !(type.Namespace ?? "").StartsWith("System", StringComparison.Ordinal) && !typeof(EngineObject).IsAssignableFrom(type);
#pragma warning restore SYSLIB0050

    private static Scratch Take()
    {
        var s = t_idle;
        if (s is null) return new Scratch();
        t_idle = s.Next;
        s.Next = null;
        return s;
    }

    private static void Give(Scratch s)
    {
        s.Clear();
        int idle = 0;
        for (var x = t_idle; x is not null; x = x.Next) idle++;
        if (idle >= Scratch.MostIdle) return; // a deep run of nested copies: let the extra ones go
        s.Next = t_idle;
        t_idle = s;
    }

    private delegate object ValueCopier(object value, Dictionary<object, object> map);

    /// <summary>What one copy works with: emptied when the copy is done, then used by the next one.</summary>
    private sealed class Scratch
    {
        public const int MostIdle = 4;

        // A map or list grown past this by a very large tree is shrunk back when emptied.
        private const int KeptSize = 256;

        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Source, Component Copy)> Copies = new();
        public Scratch? Next;

        // The last root name and its copy's name: copying one template again and again makes its name once.
        private string? _name;
        private string _cloneName = "";

        public string CloneName(string name)
        {
            if (!ReferenceEquals(name, _name))
            {
                _cloneName = name + "(Clone)";
                _name = name;
            }
            return _cloneName;
        }

        public void Clear()
        {
            bool big = Map.Count > KeptSize;
            Map.Clear();
            if (big) Map.TrimExcess(KeptSize);
            big = Copies.Count > KeptSize;
            Copies.Clear();
            if (big) Copies.Capacity = KeptSize;
        }
    }
}
