namespace Velmora.Services.Ads;

/// <summary>What an ad load asks for: a plain request, or one carrying targeting keywords. Build it on one thread, then hand it over.</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();

    public AdRequest() { }

    public AdRequest(params string[] keywords)
    {
        foreach (var k in keywords) AddKeyword(k);
    }

    /// <summary>The keywords, in the order first added, without repeats.</summary>
    public IReadOnlyList<string> Keywords => _keywords;

    public AdRequest AddKeyword(string keyword)
    {
        if (!string.IsNullOrEmpty(keyword) && !_keywords.Contains(keyword)) _keywords.Add(keyword);
        return this;
    }
}
