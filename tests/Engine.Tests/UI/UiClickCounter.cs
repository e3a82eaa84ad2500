/*
 * Gives stored bindings something to call and counts what arrived. The methods are private and
 * found by their name as a string, so renaming one breaks its binding without a compile error.
 */
using System.Collections;

namespace Velmora.Engine.Tests.UI;

/// <summary>A target for stored button bindings: counts calls, sums arguments, runs a one-frame routine.</summary>
internal sealed class UiClickCounter : Behaviour
{
    public int Hits;
    public int Sum;
    public int RoutineSteps;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: UI bindings to 'Hit'")]
    private void Hit() => Hits++;
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: UI bindings to 'HitWith'")]
    private void HitWith(int amount) => Sum += amount;

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "called by name: UI bindings to 'Later'")]
    private IEnumerator Later()
    {
        RoutineSteps++;
        // Splits the two increments, so a test can tell a started routine from a resumed one.
        yield return null;
        RoutineSteps++;
    }
}
