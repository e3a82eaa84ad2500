using System.ComponentModel;
using System.Diagnostics;
using Velmora.Engine;

namespace Velmora.Desktop;

/// <summary>
/// Opens web addresses in the user's browser with <c>xdg-open</c>, started with an argument list (never a
/// shell). Only absolute http and https addresses (<see cref="UrlSafety.IsOpenable"/>) are opened; anything
/// else, and a failure to start, is logged and returns false. Does not wait for the browser. Any thread.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly string _command;

    public XdgUrlOpener(GameLog? log = null, string command = "xdg-open")
    {
        Log = log;
        _command = command;
    }

    /// <summary>Where refusals and failures are reported (set once the runtime exists).</summary>
    public GameLog? Log { get; set; }

    public bool Open(string url)
    {
        if (!UrlSafety.AllowsOpening(url, Log)) return false;
        var start = new ProcessStartInfo(_command)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log?.Error($"Could not open '{url}': {_command} did not start");
                return false;
            }
            Log?.Info($"Opening '{url}' in the browser");
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log?.Error($"Could not open '{url}' with {_command}: {e.Message}");
            return false;
        }
    }
}
