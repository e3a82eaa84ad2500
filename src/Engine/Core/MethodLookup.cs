/*
 * Turns a type and a method name into a compiled delegate that takes the target and one optional
 * argument as objects. Find consults a shared concurrent cache; on a miss Resolve picks the method
 * by reflection and Compile builds the call. Arguments pass through Coerce at call time, so a
 * value that cannot be converted throws then, not during lookup.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;

namespace Velmora.Engine;

/// <summary>
/// Resolves methods by name for invocations, routines and messages: public or private, declared on the
/// type or a base type below the engine's own classes, with no parameter or one. Each (type, name) is
/// resolved and compiled once.
/// </summary>
internal static class MethodLookup
{
    /// <summary>
    /// A failed lookup is cached as null, so a missing name costs one search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string, bool), BoundMethod?> s_cache = new();

    public static BoundMethod? Find(Type type, string name, bool preferArgument = false) =>
        s_cache.GetOrAdd((type, name, preferArgument), static key => Resolve(key.Item1, key.Item2, key.Item3));

    private static BoundMethod? Resolve(Type type, string name, bool preferArgument)
    {
        MethodInfo? none = null, one = null;
        for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) none ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
            // The most derived type with a match wins, even if a base type has the preferred
            // parameter count.
            if (none is not null || one is not null) break;
        }
        // With both Hit() and Hit(int), a message carrying 5 picks Hit(int); one with a null
        // argument picks Hit().
        var chosen = preferArgument ? one ?? none : none ?? one;
        return chosen is null ? null : Compile(chosen);
    }

    private static BoundMethod Compile(MethodInfo method)
    {
        var target = Expression.Parameter(typeof(object), "target");
        var arg = Expression.Parameter(typeof(object), "arg");
        var ps = method.GetParameters();
        Type? ptype = ps.Length == 1 ? ps[0].ParameterType : null;
        var instance = Expression.Convert(target, method.DeclaringType!);
        Expression call = ptype is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(arg, ptype));
        // A void call yields no value, so the block ends in null to fit the delegate's object
        // result.
        Expression body = method.ReturnType == typeof(void)
            ? Expression.Block(call, Expression.Constant(null, typeof(object)))
            : Expression.Convert(call, typeof(object));
        var compiled = Expression.Lambda<Func<object, object?, object?>>(body, target, arg).Compile();
        // The compiled cast only unboxes the exact type: a boxed int would fail for a float
        // parameter unless coerced first.
        Func<object, object?, object?> invoke = ptype is null
            ? compiled
            : (t, a) => compiled(t, Coerce(a, ptype));
        bool isRoutine = typeof(IEnumerator).IsAssignableFrom(method.ReturnType);
        return new BoundMethod(method.Name, ptype, isRoutine, invoke);
    }

    private static object? Coerce(object? value, Type to)
    {
        // Null cannot be unboxed to a plain value type, so an int parameter gets 0.
        if (value is null) return to.IsValueType ? Activator.CreateInstance(to) : null;
        if (to.IsInstanceOfType(value)) return value;
        // ChangeType rejects Nullable types, so int 3 for a float? parameter converts to float.
        var underlying = Nullable.GetUnderlyingType(to) ?? to;
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(underlying))
            return Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
        throw new InvalidCastException($"Cannot pass a {value.GetType().Name} where a {to.Name} is expected");
    }
}
