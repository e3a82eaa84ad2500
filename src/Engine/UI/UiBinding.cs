using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// A stored call of a method by name on one component (what an editor would set on a button): copied with its
/// owner by <see cref="Runtime.Instantiate(Entity, Transform)"/>, which re-points <see cref="Target"/> at the copy when it lay in the
/// copied tree. The method (public or not, no parameter or one) is called on that component only; a method that
/// returns a routine starts it when the behaviour is active and enabled.
/// </summary>
[Serializable]
public sealed class UiBinding
{
#pragma warning disable CA1051 // set as an editor sets a button's call, and copied and re-pointed field by field with its owner
    public Component? Target;
    public string Method = "";

    /// <summary>Passed to the method; when null, the event's own value (a slider's) is passed, if any.</summary>
    public object? Argument;
#pragma warning restore CA1051

    /// <summary>Calls the method; <paramref name="log"/> (the runtime's of the event's owner) hears of a missing target.</summary>
    internal void Invoke(object? eventValue, GameLog? log)
    {
        var target = Target;
        if (!target.Exists())
        {
            (log ?? target?.Entity?.Runtime.Log)?.Warning($"A UI binding to '{Method}' has no live target");
            return;
        }
        var argument = Argument ?? eventValue;
        var bound = MethodLookup.Find(target.GetType(), Method, preferArgument: argument is not null);
        if (bound is null)
        {
            target.Runtime.Log.Error($"{target.GetType().Name} on '{target.Name}' has no method named '{Method}'");
            return;
        }
        try
        {
            var result = bound.Call(target, argument);
            if (bound.IsRoutine && result is IEnumerator routine)
            {
                if (target is Behaviour b && b.IsActiveAndEnabled) target.Runtime.Scheduler.Start(b, routine, Method);
                else target.Runtime.Log.Warning($"Routine '{Method}' not started: '{target.Name}' is not active");
            }
        }
        catch (Exception e)
        {
            target.Runtime.Log.Exception(e, $"Exception in UI binding '{Method}' of {target.GetType().Name} on '{target.Name}'");
        }
    }
}
