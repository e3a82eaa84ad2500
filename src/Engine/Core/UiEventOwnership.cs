using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Makes a component the owner of the UI events it holds (in fields or auto-properties, its base classes' included),
/// so that the events log to the component's runtime. The fields are found once per component type.
/// </summary>
internal static class UiEventOwnership
{
    private static readonly ConcurrentDictionary<Type, (FieldInfo Holder, FieldInfo Owner)[]> s_events = new();

    public static void Claim(Component component)
    {
        foreach (var (holder, owner) in s_events.GetOrAdd(component.GetType(), EventFieldsOf))
            if (holder.GetValue(component) is { } uiEvent) owner.SetValue(uiEvent, component);
    }

    private static (FieldInfo, FieldInfo)[] EventFieldsOf(Type type)
    {
        var list = new List<(FieldInfo, FieldInfo)>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (EventCoreOf(f.FieldType) is { } core)
                    list.Add((f, core.GetField(nameof(UiEventCore<Action>.Owner), BindingFlags.Instance | BindingFlags.NonPublic)!));
            }
        }

        return list.ToArray();
    }

    /// <summary>The closed <see cref="UiEventCore{TListener}"/> that <paramref name="type"/> is or derives from, if any.</summary>
    private static Type? EventCoreOf(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(UiEventCore<>)) return t;
        return null;
    }
}
