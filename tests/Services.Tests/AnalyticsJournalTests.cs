/*
 * Checks the journal that PlayMetrics and AppPulse share. An event is appended to memory and, as
 * one JSON line, to a file; ReadFile turns the lines back into events, so the two copies can be
 * compared. The Events list of each service shows just its own part of the shared journal. The
 * tests also cover named timers on a hand-moved clock, appends from several threads, failed
 * writes, the limit on events in memory and the rotation of the file.
 */
using System.Text.Json;
using Velmora.Services.AppAnalytics;
using Velmora.Services.GameAnalytics;

namespace Velmora.Services.Tests;

public class AnalyticsJournalTests
{
    [Fact]
    public void Every_event_of_both_services_is_one_json_line_that_reads_back_with_its_fields()
    {
        using var folder = new TempFolder();
        var rt = new Runtime();
        var journal = AnalyticsJournal.InDataFolder(folder.Path, rt.Log);
        var metrics = new PlayMetrics(journal, new ManualClock());
        using var pulse = new AppPulse(rt, journal, folder.Path);

        metrics.Initialize();
        metrics.DesignEvent("gameoverscreen:show");
        metrics.DesignEvent("store:coins", 1.0);
        metrics.ProgressionEvent(ProgressionStatus.Fail, "Level_Fail");
        metrics.ProgressionEvent(ProgressionStatus.Start, "world", "ep2", "phase", 40);
        metrics.BusinessEvent("USD", 199, "booster", "boosterbomb", "shop");
        metrics.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "admob", "Rewardedplacement", AdFailureReason.NoFill);
        metrics.ResourceEvent(ResourceFlow.Sink, "coins", 25f, "booster", "shield");
        pulse.SendEvent("Level_Start");
        pulse.SendEvent("paid_ad_impression",
            new EventParameter("value", (double)(2500f / 1_000_000f)),
            new EventParameter("currency", "USD"),
            new EventParameter("precision", 1L),
            new EventParameter("adunitid", "rAd"),
            new EventParameter("network", "x.Adapter"));

        var lines = File.ReadAllLines(folder.File(AnalyticsJournal.FileName));
        var kept = journal.Events;
        Assert.Equal(kept.Count, lines.Length);
        // Eight events come from metrics, counting the one for Initialize, and two from pulse.
        Assert.Equal(10, lines.Length);
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
        }

        var read = AnalyticsJournal.ReadFile(folder.File(AnalyticsJournal.FileName));
        for (int i = 0; i < kept.Count; i++)
        {
            Assert.Equal((kept[i].Service, kept[i].Kind, kept[i].Name), (read[i].Service, read[i].Kind, read[i].Name));
            Assert.Equal(kept[i].Fields, read[i].Fields);
            Assert.Equal(kept[i].Time, read[i].Time);
        }

        Assert.Equal(["init", "design", "design", "progression", "progression", "business", "ad", "resource"], metrics.Events.Select(e => e.Kind));
        Assert.Equal(1.0, read[2]["value"]);
        // The progression parts are joined with colons to form the name. The score of 40 is read
        // back as a long.
        Assert.Equal("world:ep2:phase", read[4].Name);
        Assert.Equal(40L, read[4]["score"]);
        // A part that was not passed is left out of the fields altogether and not stored as null.
        Assert.False(read[3].Has("progression02"));
        Assert.Equal(199L, read[5]["amount"]);
        // Enum values are written by name, not by number.
        Assert.Equal("NoFill", read[6]["failureReason"]);
        Assert.Equal("Sink", read[7]["flow"]);
        var paid = read[9];
        Assert.Equal(AnalyticsJournal.AppAnalyticsService, paid.Service);
        Assert.Equal(["value", "currency", "precision", "adunitid", "network"], paid.Fields.Select(f => f.Name));
        // 2500 micros were divided as floats and then widened to double, so the value is slightly
        // below 0.0025. The file has to keep each digit of it.
        Assert.Equal(0.0024999999441206455, paid["value"]);
        Assert.Equal(1L, paid["precision"]);
        Assert.Equal("rAd", paid["adunitid"]);
        Assert.Equal(["Level_Start", "paid_ad_impression"], pulse.Events.Select(e => e.Name));
    }

    [Fact]
    public void Named_timers_count_real_time_without_their_pauses()
    {
        var clock = new ManualClock();
        var metrics = new PlayMetrics(new AnalyticsJournal(), clock);
        metrics.StartTimer("RewardedPlacementTimer");
        clock.Advance(1.5);
        metrics.PauseTimer("RewardedPlacementTimer");
        clock.Advance(10);
        metrics.ResumeTimer("RewardedPlacementTimer");
        clock.Advance(0.5);

        // 1.5 s before the pause and 0.5 s after it make 2000 ms; the 10 s in between do not
        // count.
        Assert.Equal(2000, metrics.StopTimer("RewardedPlacementTimer"));
        Assert.False(metrics.HasTimer("RewardedPlacementTimer"));
        // Stopping a timer that no longer exists returns 0 and records no event, which is why the
        // last timer event below still holds 2000.
        Assert.Equal(0, metrics.StopTimer("RewardedPlacementTimer"));
        var stop = metrics.Events.Last(e => e.Kind == "timer");
        Assert.Equal(("stop", 2000L), (stop["action"], stop["elapsedMs"]));

        metrics.StartTimer("t");
        clock.Advance(3);
        // Starting a running timer again sets it back to zero: the 3 s before are lost and 1 s
        // remains.
        metrics.StartTimer("t");
        clock.Advance(1);
        Assert.Equal(1000, metrics.StopTimer("t"));
    }

    [Fact]
    public void Appends_from_many_threads_never_interleave()
    {
        using var folder = new TempFolder();
        var journal = AnalyticsJournal.InDataFolder(folder.Path);
        var metrics = new PlayMetrics(journal, new ManualClock());
        // Eight threads write 50 events each under names that do not repeat. Lines that ran into
        // one another would fail to parse or leave fewer than 400 distinct names.
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 50; i++) metrics.DesignEvent($"thread{t}:event{i}", i);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        var read = AnalyticsJournal.ReadFile(folder.File(AnalyticsJournal.FileName));
        Assert.Equal(400, read.Count);
        Assert.Equal(400, read.Select(e => e.Name).Distinct().Count());
        Assert.Equal(400, journal.Events.Count);
    }

    [Fact]
    public void A_failed_write_is_logged_once_and_the_event_is_still_kept()
    {
        using var folder = new TempFolder();
        var rt = new Runtime();
        var journal = new AnalyticsJournal(folder.Path, rt.Log); // a directory: every write fails
        var metrics = new PlayMetrics(journal, new ManualClock());

        metrics.DesignEvent("splash");
        metrics.DesignEvent("splash:again");

        Assert.Equal(2, journal.Events.Count);
        // Both failures are counted, but just the first is logged, so a broken path does not flood
        // the log.
        Assert.Equal(2, journal.WriteFailures);
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("could not write"));
    }

    [Fact]
    public void Memory_keeps_the_newest_events_with_a_count_of_all_while_the_file_gets_every_one()
    {
        using var folder = new TempFolder();
        using var journal = AnalyticsJournal.InDataFolder(folder.Path);
        var metrics = new PlayMetrics(journal, new ManualClock());
        // The surplus of 500 pushes out the events numbered 0 to 499, so the oldest one kept is
        // number 500.
        int appended = AnalyticsJournal.MaxKeptEvents + 500;

        for (int i = 0; i < appended; i++) metrics.DesignEvent($"nitro:{i}");

        var kept = journal.Events;
        Assert.Equal(AnalyticsJournal.MaxKeptEvents, kept.Count);
        Assert.Equal(appended, journal.TotalEvents);
        Assert.Equal("nitro:500", kept[0].Name);
        Assert.Equal($"nitro:{appended - 1}", kept[^1].Name);
        Assert.Equal(AnalyticsJournal.MaxKeptEvents, metrics.Events.Count);
        // The limit applies to memory alone, and this volume does not reach the default bound of
        // the file either.
        Assert.Equal(appended, AnalyticsJournal.ReadFile(folder.File(AnalyticsJournal.FileName)).Count);
    }

    [Fact]
    public void The_file_is_rotated_at_its_bound_as_the_log_is_and_the_two_files_hold_the_newest_events_in_order()
    {
        using var folder = new TempFolder();
        const long bound = 8192;
        var path = folder.File(AnalyticsJournal.FileName);
        var journal = new AnalyticsJournal(path, maxFileBytes: bound);
        var metrics = new PlayMetrics(journal, new ManualClock());

        // Four digits with leading zeros make the alphabetical order of the names equal to their
        // numeric order, which the sort check below depends on.
        for (int i = 0; i < 1000; i++) metrics.DesignEvent($"event:{i:D4}");
        journal.Dispose();
        metrics.DesignEvent("after:close"); // kept in memory only

        var rotated = folder.File("analytics.1.jsonl");
        Assert.True(new FileInfo(path).Length < bound);
        // The rotated file may pass the bound by the line that crossed it, hence the margin of 200
        // bytes.
        Assert.True(new FileInfo(rotated).Length < bound + 200);
        // The rotated file holds the older events and so must be read first.
        var names = AnalyticsJournal.ReadFile(rotated).Concat(AnalyticsJournal.ReadFile(path)).Select(e => e.Name).ToList();
        Assert.Equal("event:0999", names[^1]);
        Assert.DoesNotContain("event:0000", names);
        Assert.Equal(names.Order(StringComparer.Ordinal), names); // in order, none missing between
        // Shows that there are no gaps: if the first name were event:0900, there would have to be
        // 100 names, since 900 + 100 - 1 is 999.
        Assert.Equal(999, int.Parse(names[0][6..], System.Globalization.CultureInfo.InvariantCulture) + names.Count - 1);
        // Event 0 is gone and two files remain, so a further rotation replaces the older file and
        // does not add a third.
        Assert.Equal(2, Directory.GetFiles(folder.Path).Length);
        Assert.Equal("after:close", journal.Events[^1].Name);
    }
}
