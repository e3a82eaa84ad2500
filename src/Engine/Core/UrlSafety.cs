namespace Velmora.Engine;

/// <summary>Which web addresses may be handed to a browser: absolute http and https ones only. Any thread.</summary>
public static class UrlSafety
{
    /// <summary>True only for an absolute http or https address.</summary>
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) &&
        !string.IsNullOrEmpty(uri.Host);

    /// <summary>
    /// <see cref="IsOpenable"/> for an opener: when the address may not be opened, says so in <paramref name="log"/>
    /// (a warning naming the address) and returns false.
    /// </summary>
    public static bool AllowsOpening(string url, GameLog? log)
    {
        if (IsOpenable(url)) return true;
        log?.Warning($"Not opening '{url}': only absolute http and https addresses are opened");
        return false;
    }
}
