/*
 * Hands one ManualClock to both the Runtime and Frames, so tween time moves when a test steps it,
 * and counts setter calls and completions so that a repeat shows up.
 */
namespace Velmora.Engine.Tests.Tweening;

/// <summary>A runtime stepped in exact eighths of a second, and a float the tweens drive.</summary>
internal sealed class TweenFixture
{
    public const double Step = 0.125;

    /// <summary>
    /// Property initialisers run before this body, so Clock already exists here.
    /// </summary>
    public TweenFixture() => Runtime = new Runtime(new RuntimeOptions { Clock = Clock });

    public ManualClock Clock { get; } = new();
    public Runtime Runtime { get; }
    public TweenRunner Tweens => Runtime.Tweens;
    public float Value { get; set; }
    public int Sets { get; private set; }
    public int Completions { get; private set; }

    public Tween FloatTo(float end, float duration, EngineObject? target = null) =>
        Tweens.Float(target, () => Value, v => { Value = v; Sets++; }, end, duration).SetEase(Ease.Linear);

    public void CountCompletion() => Completions++;

    public void Frames(int n) => Runtime.RunFrames(n, Step, Clock);
}
