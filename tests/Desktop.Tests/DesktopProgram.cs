using System.Diagnostics;
using System.Text;

namespace Velmora.Desktop.Tests;

/// <summary>Runs the built desktop program (Velmora.Desktop.dll from src/Desktop's own build output) as a process.</summary>
internal static class DesktopProgram
{
    public sealed record Result(int ExitCode, string Output, string Error);

    /// <summary>
    /// The search runs at the first start, not when the class loads. If it fails, Lazy keeps the
    /// exception and throws it again for each later start.
    /// </summary>
    private static readonly Lazy<string> s_dll = new(FindDll);

    /// <summary>The size of the virtual screen a windowed run gets from xvfb-run.</summary>
    public const int ScreenWidth = 1280, ScreenHeight = 1024;

    /// <summary>Whether a windowed run gets a virtual screen of its own (xvfb-run), of <see cref="ScreenWidth"/>×<see cref="ScreenHeight"/>.</summary>
    public static bool UsesVirtualScreen => FindOnPath("xvfb-run") is not null;

    /// <summary>True when windowed runs are possible here: xvfb-run is installed or a display is set.</summary>
    public static bool CanOpenWindow => FindOnPath("xvfb-run") is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static Result Run(bool window, params string[] args) => Run(window, null, args);

    /// <param name="environment">Variables to set for the program (a null value removes the variable).</param>
    public static Result Run(bool window, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        WaitFor(Start(window, environment, args, out var output, out var error), output, error, args);

    /// <summary>Runs the program headless under <paramref name="wrapper"/>, a command that ends by running the rest of
    /// its arguments (the program's command line follows it).</summary>
    public static Result RunUnder(IReadOnlyList<string> wrapper, params string[] args) =>
        WaitFor(Start(false, null, args, out var output, out var error, wrapper), output, error, args);

    private static Result WaitFor(Process started, Task<string> output, Task<string> error, string[] args)
    {
        using var process = started;
        // A safety net against a hung window, not a timing check.
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the desktop program did not finish: {string.Join(' ', args)}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>Starts the program and returns at once; its output and error are read to the end in the background.</summary>
    public static Process Start(bool window, IReadOnlyDictionary<string, string?>? environment, string[] args,
        out Task<string> output, out Task<string> error, IReadOnlyList<string>? wrapper = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        ProcessStartInfo start;
        var xvfb = window ? FindOnPath("xvfb-run") : null;
        if (wrapper is { Count: > 0 })
        {
            start = new ProcessStartInfo(wrapper[0]);
            foreach (var a in wrapper.Skip(1)) start.ArgumentList.Add(a);
            start.ArgumentList.Add(dotnet);
        }
        else if (xvfb is not null)
        {
            start = new ProcessStartInfo(xvfb);
            foreach (var a in VirtualScreenArguments) start.ArgumentList.Add(a);
            start.ArgumentList.Add(dotnet);
        }
        else
        {
            start = new ProcessStartInfo(dotnet);
        }

        start.ArgumentList.Add(s_dll.Value);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {start.FileName}");
        output = process.StandardOutput.ReadToEndAsync();
        error = process.StandardError.ReadToEndAsync();
        return process;
    }

    /// <summary>xvfb-run's arguments before the command: a free display, with a screen of <see cref="ScreenWidth"/>×<see cref="ScreenHeight"/>.</summary>
    private static readonly string[] VirtualScreenArguments = ["-a", "-s", $"-screen 0 {ScreenWidth}x{ScreenHeight}x24"];

    /// <summary>
    /// Starts the program on a virtual screen of its own (xvfb-run) and returns at once; once it runs,
    /// <paramref name="infoFile"/> holds three lines: the screen's DISPLAY, its XAUTHORITY, and the program's process id,
    /// so that other X clients (xdotool) can reach its window and signals reach the program itself.
    /// </summary>
    public static Process StartOnOwnScreen(string infoFile, string[] args, out Task<string> output, out Task<string> error) =>
        Start(false, null, args, out output, out error,
        [
            FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed"), .. VirtualScreenArguments, "sh", "-c",
            "printf '%s\\n%s\\n%s\\n' \"$DISPLAY\" \"$XAUTHORITY\" \"$$\" > \"$0.part\" && mv \"$0.part\" \"$0\" && exec \"$@\"",
            infoFile,
        ]);

    /// <summary>The full path of <paramref name="name"/> on PATH, or null.</summary>
    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>src/Desktop/bin/CONFIG/TFM/Velmora.Desktop.dll for this test build's configuration, else the newest build there.</summary>
    private static string FindDll()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // Climbs from the test's output folder to the one holding the solution file; root becomes
        // null once there is no parent left.
        var root = baseDir;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Velmora.slnx"))) root = root.Parent;
        if (root is null) throw new FileNotFoundException($"no Velmora.slnx above {baseDir.FullName}");
        var bin = Path.Combine(root.FullName, "src", "Desktop", "bin");
        // The test's own output path ends in CONFIG/TFM, so its last two folder names say which
        // build of the program matches.
        string tfm = baseDir.Name, config = baseDir.Parent?.Name ?? "Debug";
        var expected = Path.Combine(bin, config, tfm, "Velmora.Desktop.dll");
        if (File.Exists(expected)) return expected;
        // The fallback searches all configurations, so it may return a Debug build to a Release
        // test run. The folder is checked first because enumerating a missing one throws.
        var any = Directory.Exists(bin)
            ? Directory.EnumerateFiles(bin, "Velmora.Desktop.dll", SearchOption.AllDirectories).OrderByDescending(File.GetLastWriteTimeUtc).FirstOrDefault()
            : null;
        return any ?? throw new FileNotFoundException($"the desktop program is not built (looked for {expected})");
    }

    public static string Describe(Result r)
    {
        var sb = new StringBuilder();
        sb.AppendLine($"exit code {r.ExitCode}");
        sb.AppendLine("--- stdout ---").AppendLine(r.Output);
        sb.AppendLine("--- stderr ---").AppendLine(r.Error);
        return sb.ToString();
    }
}
