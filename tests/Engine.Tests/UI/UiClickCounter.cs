using System.Collections;

namespace Velmora.Engine.Tests.UI;

/// <summary>A target for stored button bindings: counts calls, sums arguments, runs a one-frame routine.</summary>
internal sealed class UiClickCounter : Behaviour
{
    public int Hits;
    public int Sum;
    public int RoutineSteps;

    private void Hit() => Hits++;
    private void HitWith(int amount) => Sum += amount;

    private IEnumerator Later()
    {
        RoutineSteps++;
        yield return null;
        RoutineSteps++;
    }
}
