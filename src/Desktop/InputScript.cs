using System.Globalization;

namespace Velmora.Desktop;

/// <summary>
/// A plain-text list of timed input actions, one per line, in frame order (frames count from 1):
/// <code>
/// # comments and blank lines are allowed
/// at 30 press Submit          (hold a named button: Left, Right, Up, Down, Submit, Cancel, ...)
/// at 40 release Submit
/// at 60 click Canvas/Menu/Play  (pointer down on the element at frame 60, up at 61)
/// at 90 hold Canvas/Wheel 30    (pointer held on the element for 30 frames)
/// at 600 quit
/// </code>
/// Parsing checks every line, so a bad script stops the program before it starts.
/// </summary>
public sealed class InputScript
{
    private static readonly string[] s_knownButtons =
        { "Left", "Right", "Up", "Down", "Submit", "Cancel", "Bomb", "Shield", "Missile", "Repair", "Nitro", "FrameTime" };

    private InputScript(List<ScriptAction> actions, string file)
    {
        Actions = actions;
        File = file;
    }

    /// <summary>The file's name as given to <see cref="Parse"/>, for messages.</summary>
    public string File { get; }

    /// <summary>The buttons a script may press and release.</summary>
    public static IReadOnlyList<string> Buttons => s_knownButtons;

    /// <summary>The actions in frame order (the file's order within a frame).</summary>
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>Reads and parses a script file.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = System.IO.File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptParseException(path, 0, $"can't be read: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Parses script text; <paramref name="file"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string file)
    {
        var actions = new List<ScriptAction>();
        long lastFrame = 0;
        long pointerFreeFrom = 0; // first frame a new pointer action may start
        int pointerLine = 0;
        var lines = text.Split('\n');
        for (int index = 0; index < lines.Length; index++)
        {
            int lineNo = index + 1;
            var line = lines[index];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;

            ScriptParseException Bad(string problem) => new(file, lineNo, problem);

            foreach (var word in words)
            {
                foreach (char c in word)
                {
                    if (char.IsControl(c))
                        throw Bad($"'{Printable(word)}' contains the control character U+{(int)c:X4}");
                }
            }

            if (!words[0].Equals("at", StringComparison.OrdinalIgnoreCase))
                throw Bad($"expected 'at FRAME ACTION', found '{words[0]}'");
            if (words.Length < 3) throw Bad("expected 'at FRAME ACTION'");
            if (!long.TryParse(words[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
                throw Bad($"the frame must be a whole number of at least 1, not '{words[1]}'");
            if (frame < lastFrame) throw Bad($"frame {frame} comes before frame {lastFrame} of an earlier line; keep lines in frame order");
            lastFrame = frame;

            var verb = words[2].ToLowerInvariant();
            ScriptAction action;
            switch (verb)
            {
                case "press":
                case "release":
                    if (words.Length != 4) throw Bad($"expected 'at {frame} {verb} BUTTON'");
                    action = new ScriptAction(lineNo, frame, verb == "press" ? ScriptActionKind.Press : ScriptActionKind.Release, CheckButton(words[3], Bad), 0);
                    break;
                case "click":
                case "hold":
                {
                    int pathEnd = words.Length;
                    int frames = 1;
                    if (verb == "hold")
                    {
                        if (words.Length < 5) throw Bad($"expected 'at {frame} hold PATH FRAMES'");
                        if (!int.TryParse(words[^1], NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames < 1)
                            throw Bad($"a hold lasts a whole number of at least 1 frames, not '{words[^1]}'");
                        pathEnd--;
                    }
                    else if (words.Length < 4)
                    {
                        throw Bad($"expected 'at {frame} click PATH'");
                    }

                    var path = string.Join(' ', words, 3, pathEnd - 3);
                    if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//", StringComparison.Ordinal))
                        throw Bad($"'{path}' is not a slash path like Canvas/Menu/Play");
                    if (frame < pointerFreeFrom)
                        throw Bad($"the pointer is still busy with line {pointerLine} until frame {pointerFreeFrom - 1}");
                    pointerFreeFrom = frame + frames + 1; // down for 'frames' frames, then one frame up
                    pointerLine = lineNo;
                    action = new ScriptAction(lineNo, frame, verb == "click" ? ScriptActionKind.Click : ScriptActionKind.Hold, path, frames);
                    break;
                }
                case "quit":
                    if (words.Length != 3) throw Bad($"'quit' takes nothing after it, found '{words[3]}'");
                    action = new ScriptAction(lineNo, frame, ScriptActionKind.Quit, "", 0);
                    break;
                default:
                    throw Bad($"unknown action '{words[2]}' (use press, release, click, hold or quit)");
            }
            actions.Add(action);
        }
        return new InputScript(actions, file);
    }

    private static string CheckButton(string name, Func<string, ScriptParseException> bad)
    {
        foreach (var known in s_knownButtons)
        {
            if (known.Equals(name, StringComparison.Ordinal)) return name;
            if (known.Equals(name, StringComparison.OrdinalIgnoreCase)) throw bad($"unknown button '{name}'; did you mean '{known}'?");
        }
        throw bad($"unknown button '{name}'; the buttons are {string.Join(", ", s_knownButtons)}");
    }

    // The word with its control characters shown as \uXXXX, so that the message itself stays one clean line.
    private static string Printable(string word)
    {
        var sb = new System.Text.StringBuilder(word.Length + 8);
        foreach (char c in word)
        {
            if (char.IsControl(c)) sb.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
