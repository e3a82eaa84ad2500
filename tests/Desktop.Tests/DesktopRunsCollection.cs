namespace Velmora.Desktop.Tests;

/// <summary>
/// Tests that run the program in this process (every run binds the game's services process-wide and resets the game's
/// statics when it ends, so one run at a time) or start a
/// window on a virtual screen (xvfb-run -a picks a free display, and two picking at once may take the same one):
/// the classes of this collection run one after another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class DesktopRunsCollection
{
    public const string Name = "Desktop runs";
}
