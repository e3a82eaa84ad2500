namespace Velmora.Engine;

/// <summary>
/// The runtime's opener when it is given none (a run without a desktop, such as the bench): opens nothing and logs
/// the address it would have opened, or why it would not (<see cref="UrlSafety.IsOpenable"/>). Returns whether the
/// address would have been opened. Any thread, as the log is.
/// </summary>
public sealed class LogOnlyUrlOpener : IUrlOpener
{
    private readonly GameLog _log;

    public LogOnlyUrlOpener(GameLog log) => _log = log;

    public bool Open(string url)
    {
        if (!UrlSafety.AllowsOpening(url, _log)) return false;
        _log.Info($"No browser in this run: would open {url}");
        return true;
    }
}
