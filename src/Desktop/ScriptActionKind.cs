namespace Velmora.Desktop;

/// <summary>What one line of an input script does.</summary>
public enum ScriptActionKind { Press, Release, Click, Hold, Quit }
