using System.Text.Json;

namespace Velmora.Bench;

/// <summary>
/// Whether a scripted minute went through every part of the game, read back from what its run wrote: a game over
/// ("gameoverscreen:show" in the analytics, "Level_Fail" in the log), the revive taken by an ad (its ad shown and the
/// revive's reward delegate run, "Level_Revive"), a retry (the game scene loaded again after a fail), a double-reward
/// offer ("gameplay:2xreward:show"), a buy panel (the first one is bought by watching an ad, which the analytics
/// record), and nitro ("gameplay:nos:tap"). Pursuers and fired boosters leave no line in the log or the analytics, so
/// those two are read from the run's own state: the most pursuers in the scene at once, and the booster stock falling
/// over a frame.
/// </summary>
public static class ScriptedMinuteCheck
{
    /// <summary>The fewest pursuers in the scene at once that count as a wave.</summary>
    public const int WavePursuers = 10;

    /// <summary>One part of the game, whether the minute met it, and what showed it.</summary>
    public readonly record struct Part(string Name, bool Met, string Evidence);

    private static readonly string[] BuyAdEvents =
        ["store:ads:1bomb:rAd:rAdDisplayed", "store:ads:1shield:rAd:rAdDisplayed", "store:ads:1rocket:rAd:rAdDisplayed", "store:ads:1repair:rAd:rAdDisplayed"];

    public static IReadOnlyList<Part> Parts(RoundBench.PlayResult play)
    {
        var events = EventNames(play.Record.Analytics);
        var log = play.Record.Log.Select(Message).ToList();
        int Count(string name) => events.Count(e => e == name);
        int Lines(string message) => log.Count(l => l == message);

        int gameOvers = Count("gameoverscreen:show"), fails = Lines("Level_Fail");
        int reviveAds = Count("revivescreen:revive:rAd:displayed"), reviveRewards = Lines("QK >> rAd delegate PickupHandler.Revive");
        int revived = Lines("Level_Revive");
        int firstFail = log.IndexOf("Level_Fail");
        int reloads = firstFail < 0 ? 0 : log.Skip(firstFail).Count(l => l == "Scene 'VelmoraGame' loaded");
        int offers = Count("gameplay:2xreward:show");
        int buyAds = events.Count(BuyAdEvents.Contains);
        int nitro = Count("gameplay:nos:tap");
        var used = play.BoostersUsed;
        return
        [
            new("game over", gameOvers > 0 && fails > 0, $"{gameOvers} gameoverscreen:show, {fails} Level_Fail"),
            new("revive by ad", reviveAds > 0 && reviveRewards > 0 && revived > 0,
                $"{reviveAds} revive ad(s) shown, {reviveRewards} revive reward(s), {revived} Level_Revive"),
            new("retry", reloads > 0, $"the game scene loaded {reloads} time(s) after the first Level_Fail"),
            new("double-reward offer", offers > 0, $"{offers} gameplay:2xreward:show"),
            new("buy panel", buyAds > 0, $"{buyAds} booster(s) bought by ad in a buy panel; {play.Player.BuyPanelsShown} panel(s) met"),
            new($"waves of {WavePursuers}+ pursuers", play.MostPursuers >= WavePursuers,
                $"at most {play.MostPursuers} pursuers at once, {play.Waves} wave(s) sent"),
            new("boosters", used.All(n => n > 0), $"used: {used[0]} bomb(s), {used[1]} shield(s), {used[2]} missile(s), {used[3]} repair(s)"),
            new("nitro", nitro > 0, $"{nitro} gameplay:nos:tap"),
        ];
    }

    /// <summary>Writes one line a part; throws, naming them, when any part is missing.</summary>
    public static void Verify(TextWriter output, RoundBench.PlayResult play)
    {
        var parts = Parts(play);
        foreach (var p in parts) output.WriteLine($"    {(p.Met ? "met    " : "MISSING")} {p.Name}: {p.Evidence}");
        var missing = parts.Where(p => !p.Met).Select(p => p.Name).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException("the scripted minute missed a part of the game: " + string.Join(", ", missing));
    }

    // A log line is "[frame] LEVEL message".
    private static string Message(string line)
    {
        int end = line.IndexOf(']');
        return end < 0 || line.Length < end + 8 ? line : line[(end + 8)..];
    }

    private static List<string> EventNames(IEnumerable<string> lines)
    {
        var names = new List<string>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("name", out var name) && name.GetString() is { } n) names.Add(n);
        }
        return names;
    }
}
