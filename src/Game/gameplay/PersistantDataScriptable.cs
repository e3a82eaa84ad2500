namespace Torvane;

/// <summary>
/// The retry flag of one run of the game. It is not stored: the game scene's builder hands the same instance to
/// every controller it creates, so a flag set by retry survives the scene reload and is read (and cleared) by the
/// next controller's first frame. A new run starts with false. Main thread only.
/// </summary>
public class PersistantDataScriptable
{
    /// <summary>Asset-menu entry the editor offers for creating one.</summary>
    public const string MenuName = "Velmora/PersistantData";

    /// <summary>Default file name of a new asset.</summary>
    public const string FileName = "PersistantData";

    /// <summary>Set by retry just before the game scene reloads; the next round starts at once.</summary>
    public bool isRetry = false;
}
