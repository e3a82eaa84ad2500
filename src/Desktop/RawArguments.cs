using System.Text.Unicode;

namespace Velmora.Desktop;

/// <summary>
/// Which command-line arguments were valid UTF-8 as the program got them. .NET decodes the arguments as UTF-8 and puts
/// U+FFFD in place of every byte that is not, so a file name holding such a byte (names on Linux are bytes) arrives as
/// the name of another file. The bytes themselves are in /proc/self/cmdline: the arguments are its last entries.
/// Reading them tells a broken name from one that really holds U+FFFD; where they can't be read (another system, or
/// the counts disagree) the replacement character is taken as the mark of a broken name.
/// </summary>
public static class RawArguments
{
    /// <summary>For each of the <paramref name="args"/>, whether it was valid UTF-8 text.</summary>
    public static bool[] TextFlags(IReadOnlyList<string> args)
    {
        byte[]? cmdline = null;
        if (OperatingSystem.IsLinux())
        {
            try { cmdline = File.ReadAllBytes("/proc/self/cmdline"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return (cmdline is null ? null : TextFlags(cmdline, args.Count)) ?? args.Select(a => !a.Contains('\uFFFD')).ToArray();
    }

    /// <summary>
    /// For the last <paramref name="count"/> entries of a NUL-separated command line, whether each is valid UTF-8; null
    /// when it has fewer entries.
    /// </summary>
    public static bool[]? TextFlags(ReadOnlySpan<byte> cmdline, int count)
    {
        if (count == 0) return [];
        if (cmdline.Length > 0 && cmdline[^1] == 0) cmdline = cmdline[..^1];
        var flags = new bool[count];
        for (int i = count - 1; i >= 0; i--)
        {
            int start = cmdline.LastIndexOf((byte)0) + 1;
            if (start == 0) return null; // the first entry is the program's, never an argument
            flags[i] = Utf8.IsValid(cmdline[start..]);
            cmdline = cmdline[..(start - 1)];
        }
        return flags;
    }
}
