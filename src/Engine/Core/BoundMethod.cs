namespace Velmora.Engine;

/// <summary>A method found by name on a behaviour type, compiled once into a fast call.</summary>
internal sealed class BoundMethod
{
    public BoundMethod(string name, Type? parameterType, bool isRoutine, Func<object, object?, object?> call)
    {
        Name = name;
        ParameterType = parameterType;
        IsRoutine = isRoutine;
        Call = call;
    }

    public string Name { get; }

    /// <summary>The one parameter's type, or null for a parameterless method.</summary>
    public Type? ParameterType { get; }

    public bool IsRoutine { get; }

    /// <summary>Calls the method on a target with an argument (ignored when parameterless); returns its result or null.</summary>
    public Func<object, object?, object?> Call { get; }
}
