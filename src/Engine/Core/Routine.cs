using System.Collections;

namespace Velmora.Engine;

/// <summary>
/// A running routine: a C# iterator that yields <c>null</c> (next frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitRealSeconds"/>, <see cref="WaitUntil"/>, another iterator (run nested) or another
/// <see cref="Routine"/> (wait for its end). Advanced once per frame in the routine step, on the main thread.
/// </summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal long ResumeFrame;
    internal double ResumeScaled = double.NegativeInfinity;
    internal double ResumeReal = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal Routine? Awaited;

    internal Routine(Behaviour owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Behaviour Owner { get; }

    /// <summary>The method name when started by name, else null.</summary>
    public string? Name { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal void Finish() => IsRunning = false;
}
