using System.Runtime.CompilerServices;
using Velmora.Engine;

namespace Velmora.Game.Content;

/// <summary>
/// Numbers things per runtime: each runtime (one run of the game) counts 0, 1, 2 … on its own, so a run replays the
/// same numbers whatever else ran in the process before it. A runtime's count goes with the runtime. Each runtime
/// counts on its own main thread.
/// </summary>
internal sealed class RuntimeCounter
{
    private readonly ConditionalWeakTable<Runtime, StrongBox<int>> _counts = new();

    /// <summary>The next number of <paramref name="runtime"/>, from 0.</summary>
    public int Next(Runtime runtime) => _counts.GetOrCreateValue(runtime).Value++;
}
