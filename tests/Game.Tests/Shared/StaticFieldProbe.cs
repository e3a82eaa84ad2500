using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Velmora.Game.Tests.Shared;

/// <summary>
/// Reads the game's static fields against a copy of the game's assembly loaded afresh (its fields as a new process
/// has them), and finds, in the compiled code, every static field of the game that some method assigns.
/// </summary>
internal static class StaticFieldProbe
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private const BindingFlags Members = Statics | BindingFlags.Instance;

    public static readonly Assembly Game = typeof(GameStatics).Assembly;

    // Not run state: pictures painted once in the process and shared by every run that draws them.
    private static readonly HashSet<string> SharedContent =
    [
        "Velmora.Game.Content.BoosterIcons",
        "Velmora.Game.Content.HudArt",
        "Velmora.Game.Content.SettingsArt",
        "Velmora.Game.Content.SteeringArt",
    ];

    // Counts kept per runtime, which go with their runtime.
    private static readonly HashSet<string> PerRuntime = ["Velmora.Game.Content.RuntimeCounter"];

    private static readonly Lazy<Assembly> Fresh = new(() =>
        new AssemblyLoadContext("fresh game", isCollectible: true).LoadFromAssemblyPath(Game.Location));

    /// <summary>
    /// The run state of the game: every static field that is not read-only, and the mutable objects that read-only
    /// ones of the game's own classes hold (the retry flag), but for the lambda caches the compiler makes and the
    /// allow-listed shared content.
    /// </summary>
    public static IEnumerable<FieldInfo> RunState() =>
        Game.GetTypes().Where(Counts).SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || HoldsGameObject(f)));

    /// <summary>"Type.field" of each field of <see cref="RunState"/> whose value is not the one a new process has.</summary>
    public static List<string> Differences()
    {
        var differ = new List<string>();
        foreach (var field in RunState())
        {
            var fresh = Fresh.Value.GetType(field.DeclaringType!.FullName!, throwOnError: true)!.GetField(field.Name, Statics)!;
            if (!Same(field.GetValue(null), fresh.GetValue(null), depth: 0)) differ.Add(Name(field));
        }
        return differ;
    }

    /// <summary>
    /// The static fields of the game that a method or constructor of <paramref name="assemblies"/> assigns or takes the
    /// address of (static initializers aside), within <see cref="RunState"/>.
    /// </summary>
    public static HashSet<FieldInfo> Assigned(params Assembly[] assemblies)
    {
        var state = RunState().ToHashSet();
        var found = new HashSet<FieldInfo>();
        foreach (var type in assemblies.SelectMany(a => a.GetTypes()))
        {
            var methods = type.GetMethods(Members).Cast<MethodBase>().Concat(type.GetConstructors(Members)).Where(m => m is not ConstructorInfo { IsStatic: true });
            foreach (var method in methods)
            {
                foreach (var field in StaticStores(method))
                    if (state.Contains(field)) found.Add(field);
            }
        }
        return found;
    }

    /// <summary>Gives a static field a value a new process never has (another number, text, flag or object).</summary>
    public static void Dirty(FieldInfo field)
    {
        try
        {
            if (!field.IsInitOnly)
            {
                field.SetValue(null, Other(field.FieldType, field.GetValue(null)));
            }
            else
            {
                // A read-only field holding an object of the game's own: its fields change instead.
                var held = field.GetValue(null)!;
                foreach (var f in held.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Where(f => !f.IsInitOnly))
                    f.SetValue(held, Other(f.FieldType, f.GetValue(held)));
            }
        }
        catch (ArgumentException e) { throw new ArgumentException($"can't give {Name(field)} another value", e); }
    }

    private static object Other(Type type, object? value) => type switch
    {
        _ when type == typeof(bool) => !(bool)value!,
        _ when type == typeof(int) => (int)value! + 1,
        _ when type == typeof(float) => (float)value! + 1f,
        _ when type == typeof(string) => (string?)value + "-dirty",
        _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1),
        _ when typeof(Delegate).IsAssignableFrom(type) => NoOp(type),
        _ when type.IsArray => Array.CreateInstance(type.GetElementType()!, ((Array?)value)?.Length + 1 ?? 1),
        _ => RuntimeHelpers.GetUninitializedObject(Concrete(type)),
    };

    public static string Name(FieldInfo f) => $"{f.DeclaringType!.Name}.{f.Name}";

    private static bool Counts(Type t) =>
        !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.Name.Contains('<', StringComparison.Ordinal) &&
        !SharedContent.Contains(t.FullName!);

    private static bool HoldsGameObject(FieldInfo f) =>
        f.FieldType.IsClass && f.FieldType.Assembly == Game && !PerRuntime.Contains(f.FieldType.FullName!) && f.FieldType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(i => !i.IsInitOnly);

    private static bool Same(object? now, object? fresh, int depth)
    {
        if (now is null || fresh is null) return now is null && fresh is null;
        var type = now.GetType();
        if (type.IsPrimitive || now is string or decimal) return now.Equals(fresh);
        if (type.IsEnum) return Convert.ToInt64(now, System.Globalization.CultureInfo.InvariantCulture) == Convert.ToInt64(fresh, System.Globalization.CultureInfo.InvariantCulture);
        if (now is IEnumerable a && fresh is IEnumerable b)
        {
            var left = a.Cast<object?>().ToList();
            var right = b.Cast<object?>().ToList();
            return left.Count == right.Count && left.Zip(right).All(p => Same(p.First, p.Second, depth + 1));
        }
        // An object of the game's own (a fresh copy is of the fresh assembly's type): the same when its fields are.
        if (type.Assembly == Game && depth < 3)
        {
            return type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(f =>
                Same(f.GetValue(now), fresh.GetType().GetField(f.Name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)!.GetValue(fresh), depth + 1));
        }
        return Equals(now, fresh);
    }

    private static Type Concrete(Type type) =>
        !type.IsAbstract ? type : Game.GetTypes().First(t => !t.IsAbstract && type.IsAssignableFrom(t));

    private static Delegate NoOp(Type type)
    {
        var invoke = type.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
        return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
    }

    private static readonly Dictionary<int, OpCode> OpCodesByValue = typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => (int)(ushort)o.Value);

    // The fields a method's IL stores into with stsfld, or whose address it takes with ldsflda (the add and remove of
    // a field-like event swap it through its address).
    private static IEnumerable<FieldInfo> StaticStores(MethodBase method)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        for (int i = 0; i < il.Length;)
        {
            var op = il[i] == 0xFE ? OpCodesByValue[0xFE00 | il[i + 1]] : OpCodesByValue[il[i]];
            i += op.Size;
            if (op == OpCodes.Stsfld || op == OpCodes.Ldsflda)
            {
                var field = method.Module.ResolveField(BitConverter.ToInt32(il, i), typeArgs, methodArgs);
                if (field is not null) yield return field;
            }
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
