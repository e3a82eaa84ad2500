namespace Velmora.Desktop;

/// <summary>
/// One timed action of an <see cref="InputScript"/>: at frame <see cref="Frame"/> (counting from 1) press or
/// release the button <see cref="Target"/>, click or hold the UI element at the slash path <see cref="Target"/>
/// (a hold lasts <see cref="Frames"/> frames), or quit. <see cref="Line"/> is its line in the file.
/// </summary>
public readonly record struct ScriptAction(int Line, long Frame, ScriptActionKind Kind, string Target, int Frames);
