using System.Globalization;
using Velmora.Engine;

/// <summary>
/// The ten longest round times, longest first, kept in the store under "TopTime0" to "TopTime9" and forced to disk
/// after each load and each accepted time. Registered as <see cref="instance"/> when created (the last one created
/// wins); the list is loaded on its first frame. Main thread only.
/// </summary>
public class HighestTimeListHandler : Behaviour
{
    public const int maxTopTimes = 10;

    /// <summary>Round times in seconds, longest first; ten entries once loaded.</summary>
    public List<int>? topTimes;

    public static HighestTimeListHandler? instance;

    /// <summary>The ten labels <see cref="DisplayList"/> fills, the first for the longest time.</summary>
    public UiLabel[] highTexts = System.Array.Empty<UiLabel>();

    // One ordering for every sort: the larger time first.
    private static readonly Comparison<int> s_longestFirst = static (a, b) => b.CompareTo(a);

    protected override void OnCreated()
    {
        instance = this;
    }

    protected override void OnFirstFrame()
    {
        LoadTopTimes();
    }

    private void LoadTopTimes()
    {
        topTimes = new List<int>(maxTopTimes + 1);
        for (int i = 0; i < maxTopTimes; i++)
        {
            string key = Key(i);
            if (Store.HasKey(key))
            {
                topTimes.Add(Store.GetInt(key, 0));
            }
            else
            {
                Store.SetInt(key, 0);
                topTimes.Add(0);
            }
        }
        Store.Save();
    }

    private void SaveTopTimes()
    {
        if (topTimes is null) return;
        for (int i = 0; i < maxTopTimes; i++)
            Store.SetInt(Key(i), i < topTimes.Count ? topTimes[i] : 0);
        Store.Save();
    }

    /// <summary>Offers a round time; it enters when it is longer than the tenth entry.</summary>
    public void AddNewTime(int newTime)
    {
        // A time offered before the first frame loaded the list is measured against the stored one.
        if (topTimes is null) LoadTopTimes();
        var list = topTimes!;
        if (list.Count >= maxTopTimes && list[list.Count - 1] >= newTime) return;
        list.Add(newTime);
        list.Sort(s_longestFirst);
        if (list.Count > maxTopTimes) list.RemoveAt(list.Count - 1);
        SaveTopTimes();
    }

    public void DisplayList()
    {
        if (topTimes is null) return;
        for (int i = 0; i < maxTopTimes && i < highTexts.Length && i < topTimes.Count; i++)
        {
            if (highTexts[i].Exists())
                highTexts[i].Text = (i + 1).ToString(CultureInfo.InvariantCulture) + ") " + DisplayTime(topTimes[i]);
        }
    }

    private static string DisplayTime(int timeToDisplay)
    {
        int minutes = timeToDisplay / 60;
        int seconds = timeToDisplay % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    private static string Key(int i) => "TopTime" + i.ToString(CultureInfo.InvariantCulture);
}
