namespace Velmora.Engine;

/// <summary>Yielded by a routine: resume in the first routine step in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
