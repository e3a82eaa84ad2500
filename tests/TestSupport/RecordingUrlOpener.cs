using Velmora.Engine;

namespace Velmora.TestSupport;

/// <summary>Records the addresses it was asked to open, those it opened and those it refused, and opens nothing. Test thread.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public List<string> Refused { get; } = new();

    public bool Open(string url)
    {
        if (!UrlSafety.IsOpenable(url)) { Refused.Add(url); return false; }
        Opened.Add(url);
        return true;
    }
}
