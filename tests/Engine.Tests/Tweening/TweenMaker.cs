namespace Velmora.Engine.Tests.Tweening;

/// <summary>Runs <see cref="Make"/> once, in its first OnFrame.</summary>
internal sealed class TweenMaker : Behaviour
{
    public Func<Tween>? Make;

    protected override void OnFrame()
    {
        Make?.Invoke();
        Make = null;
    }
}
