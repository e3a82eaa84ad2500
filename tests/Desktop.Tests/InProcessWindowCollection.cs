namespace Velmora.Desktop.Tests;

/// <summary>The tests that open a window in the test process itself: the windowing library holds one window per process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessWindowCollection
{
    public const string Name = "window in the test process";
}
