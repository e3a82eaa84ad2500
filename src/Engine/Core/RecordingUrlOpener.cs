namespace Velmora.Engine;

/// <summary>Records the addresses it was asked to open (headless runs and tests).</summary>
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
