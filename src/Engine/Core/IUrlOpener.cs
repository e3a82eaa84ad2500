namespace Velmora.Engine;

/// <summary>Opens a web address in the user's browser. Implementations accept only what <see cref="UrlSafety.IsOpenable"/> allows.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}
