/*
 * Turns the command line into an immutable options object, or into one message for the user.
 * TryParse is the way in; it hands the work to Parse, which walks the arguments once, collects
 * what it finds in locals and builds the object only when every argument and combination has been
 * accepted. Inside that loop, two local functions take an option's value or refuse one, leaving
 * their message in a shared variable that the switch returns. DefaultDataDir is consulted only
 * when no data folder was given.
 */
using System.Globalization;

namespace Velmora.Desktop;

/// <summary>The desktop program's command line, parsed by <see cref="TryParse"/>.</summary>
public sealed class DesktopOptions
{
    /// <summary>Frames a headless run lasts when <c>--frames</c> is not given.</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>
    /// The 600 frames and the default folder are written out here as plain text, so a change to
    /// DefaultHeadlessFrames or DefaultDataDir must be repeated in this string.
    /// </summary>
    public const string Usage = """
        Usage: Velmora.Desktop [options]

          --data-dir DIR     where settings.json and log.txt live
                             (default: $XDG_DATA_HOME/velmora, else ~/.local/share/velmora)
          --headless         no window: fixed 1/60 s steps, no sound
          --frames N         stop after N frames (headless default: 600)
          --screenshot FILE  save the last frame as a PNG before exiting (needs a window)
          --seed N           seed for the game's random numbers
          --offline          behave as if there were no internet connection
          --script FILE      play timed input from FILE (lines like "at 30 press Submit")
          --scene NAME       start in scene NAME (development)
          --demo-frame       draw the built-in renderer test frame instead of a scene
          --help             show this text
        """;

    /// <summary>
    /// A full path after a successful parse; the initial value remains only in an object built
    /// without setting it, such as the one TryParse hands out on failure.
    /// </summary>
    public string DataDir { get; init; } = "";
    public bool Headless { get; init; }
    /// <summary>
    /// Null when not given, otherwise at least 1. The headless default is not stored here, so a
    /// run's length should be read from FrameLimit.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Seed { get; init; }
    public bool Offline { get; init; }
    public string? ScriptPath { get; init; }
    public string? Scene { get; init; }
    public bool DemoFrame { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Frames to run: <see cref="Frames"/>, else 600 when headless, else unlimited (null).</summary>
    public int? FrameLimit => Frames ?? (Headless ? DefaultHeadlessFrames : null);

    /// <summary>The data folder when none is given: $XDG_DATA_HOME/velmora (if absolute), else ~/.local/share/velmora.</summary>
    public static string DefaultDataDir(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        // A relative value is ignored rather than resolved, so the folder does not depend on where
        // the program was started.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "velmora");
        var home = environment("HOME");
        // HOME wins when it is set; the system's own idea of the profile folder is asked only when
        // it is missing or empty.
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "velmora");
    }

    /// <summary>
    /// Parses the arguments (<c>--name value</c> or <c>--name=value</c>). A value given as the next argument may not
    /// look like an option (start with <c>--</c>): <c>--data-dir --headless</c> is refused, <c>--data-dir=--x</c> is a
    /// folder named --x. Numbers must lie in their range, which the message names. On failure returns false with a message
    /// for the user; <paramref name="environment"/> supplies the variables the default data folder depends on.
    /// </summary>
    /// <param name="argumentIsText">For each argument, whether it was valid UTF-8 as given (<see cref="RawArguments"/>);
    /// a data folder whose name was not is refused, as it would name another folder. Null: all were.</param>
    public static bool TryParse(IReadOnlyList<string> args, Func<string, string?> environment, out DesktopOptions options, out string? error,
        IReadOnlyList<bool>? argumentIsText = null)
    {
        // Assigned before parsing so that a caller who gets false still holds a non-null object
        // with default values.
        options = new DesktopOptions();
        error = Parse(args, environment, argumentIsText, out var parsed);
        if (error is not null) return false;
        // Cannot be null here: Parse returns null for the error only after it has assigned the
        // object.
        options = parsed!;
        return true;
    }

    /// <summary>
    /// Returns the message of the first problem met, or null on success. Asking for help does not
    /// end the walk, so a bad argument after --help is still refused.
    /// </summary>
    private static string? Parse(IReadOnlyList<string> args, Func<string, string?> environment, IReadOnlyList<bool>? argumentIsText,
        out DesktopOptions? options)
    {
        options = null;
        string? problem = null;
        // Null stands for "not given". A repeated option simply overwrites its local, so the last
        // one wins.
        string? dataDir = null, screenshot = null, script = null, scene = null;
        int? frames = null, seed = null;
        bool headless = false, offline = false, demo = false, help = false;

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inline = null;
            // Splits at the first '=' only: "--data-dir=a=b" has it at index 10, giving the name
            // "--data-dir" and the value "a=b". The check for an index above 2 demands a name
            // after the dashes, so "--=x" stays whole and ends as an unknown option.
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            bool TakeValue(out string value, string what)
            {
                if (inline is not null)
                {
                    value = inline;
                }
                else if (i + 1 < args.Count && args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    problem = $"{name} needs {what}, but the next argument is the option '{args[i + 1]}' " +
                              $"(to give a value that starts with --, write {name}=VALUE)";
                    value = "";
                    return false;
                }
                else
                {
                    // Advances the loop's own index, so the value is not read again as an option:
                    // with "--frames 30" at 0 and 1, the loop goes on at 2. A single dash is let
                    // through, which "--seed -5" relies on.
                    value = i + 1 < args.Count ? args[++i] : "";
                }
                // Catches three cases alike: "--frames=", an empty next argument, and an option
                // that ends the command line.
                if (value.Length == 0)
                {
                    problem = $"{name} needs {what}";
                    return false;
                }
                return true;
            }

            bool TakeFlag()
            {
                // Compares with null, not with empty, so "--headless=" is refused just as
                // "--headless=true" is.
                if (inline is null) return true;
                problem = $"{name} takes no value";
                return false;
            }

            switch (name)
            {
                case "--help" or "-h":
                    if (!TakeFlag()) return problem;
                    help = true;
                    break;
                case "--headless":
                    if (!TakeFlag()) return problem;
                    headless = true;
                    break;
                case "--offline":
                    if (!TakeFlag()) return problem;
                    offline = true;
                    break;
                case "--demo-frame":
                    if (!TakeFlag()) return problem;
                    demo = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(out var d, "a folder")) return problem;
                    // Must follow TakeValue, which leaves the index on the argument that held the
                    // folder: the next one for "--data-dir X", the same one for "--data-dir=X".
                    if (argumentIsText is not null && i < argumentIsText.Count && !argumentIsText[i])
                    {
                        return $"--data-dir '{d}' is not valid UTF-8 (each byte that is not was read as U+FFFD), so it would " +
                               "name another folder; give a folder whose name is UTF-8 text";
                    }
                    dataDir = d;
                    break;
                case "--screenshot":
                    if (!TakeValue(out var s, "a file name")) return problem;
                    screenshot = s;
                    break;
                case "--script":
                    if (!TakeValue(out var f, "a file name")) return problem;
                    script = f;
                    break;
                case "--scene":
                    if (!TakeValue(out var n, "a scene name")) return problem;
                    scene = n;
                    break;
                case "--frames":
                    if (!TakeValue(out var fv, "a number of frames")) return problem;
                    // Only digits pass, so "+5", "-1" and "1,000" fail to parse, as does
                    // 2147483648 by overflow; "0" parses and is refused by the second test.
                    if (!int.TryParse(fv, NumberStyles.None, CultureInfo.InvariantCulture, out int fn) || fn < 1)
                    {
                        return $"--frames needs a whole number from 1 to {int.MaxValue}, not '{fv}'";
                    }
                    frames = fn;
                    break;
                case "--seed":
                    if (!TakeValue(out var sv, "a number")) return problem;
                    if (!int.TryParse(sv, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int sn))
                    {
                        return $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{sv}'";
                    }
                    seed = sn;
                    break;
                default:
                    return arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
            }
        }

        // Combinations are checked after the loop, so the order of the options does not matter.
        // With --help they are let pass.
        if (!help && headless && screenshot is not null)
        {
            return "--screenshot needs a window, so it can't be used with --headless";
        }
        if (!help && headless && demo)
        {
            return "--demo-frame draws in a window, so it can't be used with --headless";
        }

        // Paths are resolved against the current directory now, so a later change of directory
        // cannot move them.
        options = new DesktopOptions
        {
            DataDir = Path.GetFullPath(dataDir ?? DefaultDataDir(environment)),
            Headless = headless,
            Frames = frames,
            ScreenshotPath = screenshot is null ? null : Path.GetFullPath(screenshot),
            Seed = seed,
            Offline = offline,
            ScriptPath = script is null ? null : Path.GetFullPath(script),
            Scene = scene,
            DemoFrame = demo,
            ShowHelp = help,
        };
        return null;
    }
}
