/*
 * Checks how AppPulse fetches, activates and reads remote settings from a file in the data folder,
 * and how it answers its dependency check. A fetch only brings values in; they are read as Remote
 * after an activation succeeds, and until then reads give the defaults, or a static empty value
 * for an unknown key. The work runs on the service's worker, so each test starts an operation,
 * calls WaitForIdle and only then looks at the result. The file may hold the values directly, or
 * under "values" beside switches that make the fetch or the activation fail.
 */
using Velmora.Services.AppAnalytics;

namespace Velmora.Services.Tests.AppAnalytics;

public class RemoteSettingsTests
{
    /// <summary>
    /// With every latency at zero the work is due at once, and WaitForIdle does not have to sit out
    /// a simulated delay.
    /// </summary>
    private static AppPulseSettings Instant() => new() { DependencyCheckLatencyMs = 0, FetchLatencyMs = 0, ActivateLatencyMs = 0 };

    // The file's text (null: no file), the network, configured failures -> the fetch's status and reason,
    // whether the activation succeeds, and what "banner" then reads as.
    [Theory]
    [InlineData("offline", "{\"banner\": true}", false, false, false, FetchStatus.Failure, FetchFailureReason.Offline, null, "false", RemoteValueSource.Default)]
    [InlineData("missing file", null, true, false, false, FetchStatus.Failure, FetchFailureReason.ConfigUnavailable, null, "false", RemoteValueSource.Default)]
    [InlineData("malformed file", "{\"banner\": tru", true, false, false, FetchStatus.Failure, FetchFailureReason.Malformed, null, "false", RemoteValueSource.Default)]
    [InlineData("fetch failure", "{\"banner\": true}", true, true, false, FetchStatus.Failure, FetchFailureReason.ServerError, null, "false", RemoteValueSource.Default)]
    [InlineData("fetch failure in the file", "{\"values\": {\"banner\": true}, \"fetchFails\": true}", true, false, false, FetchStatus.Failure, FetchFailureReason.ServerError, null, "false", RemoteValueSource.Default)]
    [InlineData("activation failure", "{\"banner\": true}", true, false, true, FetchStatus.Success, FetchFailureReason.None, false, "false", RemoteValueSource.Default)]
    [InlineData("activation failure in the file", "{\"values\": {\"banner\": true}, \"activateFails\": true}", true, false, false, FetchStatus.Success, FetchFailureReason.None, false, "false", RemoteValueSource.Default)]
    [InlineData("success", "{\"banner\": true, \"appopen\": false}", true, false, false, FetchStatus.Success, FetchFailureReason.None, true, "true", RemoteValueSource.Remote)]
    [InlineData("non-boolean value", "{\"banner\": \"sometimes\"}", true, false, false, FetchStatus.Success, FetchFailureReason.None, true, "not a boolean", RemoteValueSource.Remote)]
    public async Task Fetch_activate_and_read_the_banner_flag(string path, string? file, bool online, bool fetchFails, bool activateFails,
        FetchStatus status, FetchFailureReason reason, bool? activates, string banner, RemoteValueSource source)
    {
        // The first argument only names the case in the test list; the discard counts as a use of
        // it.
        _ = path;
        using var folder = new TempFolder();
        // A null text writes nothing, which is the missing file case; an empty string would still
        // create a file.
        if (file is not null) folder.Write(RemoteSettings.FileName, file);
        var rt = new Runtime(new RuntimeOptions
        {
            Reachability = new FixedReachability(online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable),
        });
        var settings = Instant();
        // These switches cause the same failures as fetchFails and activateFails in the file, so
        // both ways are covered by their own rows.
        settings.FetchFails = fetchFails;
        settings.ActivateFails = activateFails;
        using var pulse = new AppPulse(rt, new AnalyticsJournal(), folder.Path, settings);
        var remote = pulse.RemoteSettings;
        // Both defaults are false, so a banner that reads true can only have come from the
        // activated file.
        remote.SetDefaults([new("banner", false), new("appopen", false)]);

        var fetch = remote.FetchAsync(TimeSpan.Zero);
        Assert.True(pulse.WaitForIdle());

        Assert.True(fetch.IsCompleted);
        Assert.Equal(status, remote.LastFetch.Status);
        Assert.Equal(reason, remote.LastFetch.FailureReason);
        // A failed fetch is reported twice, in LastFetch and as a faulted task, and the two must
        // agree.
        Assert.Equal(status == FetchStatus.Failure, fetch.IsFaulted);
        if (fetch.IsFaulted)
        {
            // Task.Exception is an AggregateException, so the service's own exception is the inner
            // one.
            Assert.Equal(reason, Assert.IsType<RemoteSettingsException>(fetch.Exception!.InnerException).Reason);
            Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("fetch failed"));
            // Rows whose fetch fails give null here because the test never reaches an activation
            // for them.
            Assert.Null(activates);
        }
        else
        {
            // Activation is a separate step after a successful fetch, and it can fail on its own
            // while LastFetch stays a success.
            var activate = remote.ActivateAsync();
            Assert.True(pulse.WaitForIdle());
            Assert.Equal(activates == false, activate.IsFaulted);
            // The task is awaited only when it should succeed, since awaiting a faulted one would
            // throw before the log could be checked.
            if (activates == true) Assert.True(await activate);
            else Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("activation failed"));
        }

        // After a failed fetch or activation the source is still Default: fetched values that were
        // not activated stay invisible.
        var value = remote.GetValue("banner");
        Assert.Equal(source, value.Source);
        // The text "sometimes" was activated as it is, so GetString returns it; the conversion
        // fails only on reading, with an exception from GetBoolean and false from TryGetBoolean.
        if (banner == "not a boolean")
        {
            Assert.Throws<FormatException>(() => remote.GetBoolean("banner"));
            Assert.False(remote.TryGetBoolean("banner", out _));
            Assert.Equal("sometimes", remote.GetString("banner"));
        }
        else
        {
            Assert.Equal(banner == "true", remote.GetBoolean("banner"));
        }

        // False in every row: the success row sets it so in its file, the others leave the default
        // in place.
        Assert.False(remote.GetBoolean("appopen"));
    }

    [Fact]
    public void Typed_reads_fall_back_from_remote_to_default_to_static()
    {
        using var folder = new TempFolder();
        folder.Write(RemoteSettings.FileName, "{\"lives\": 7, \"speed\": 1.25, \"title\": \"Chase\", \"on\": \"YES\"}");
        var rt = new Runtime();
        using var pulse = new AppPulse(rt, new AnalyticsJournal(), folder.Path, Instant());
        var remote = pulse.RemoteSettings;
        // The keys cover each combination: "lives" and "speed" are in both places with different
        // values, "ratio" only has a default, and "title" and "on" are only in the file.
        remote.SetDefaults([new("lives", 3L), new("ratio", 0.5), new("speed", 9.0)]);
        // Nothing has been fetched yet, so the default 3 is read; the same key gives 7 once the
        // file is active.
        Assert.Equal((3L, RemoteValueSource.Default), (remote.GetLong("lives"), remote.GetValue("lives").Source));

        var both = remote.FetchAndActivateAsync();
        Assert.True(pulse.WaitForIdle());
        Assert.True(both.IsCompletedSuccessfully);

        Assert.Equal((7L, RemoteValueSource.Remote), (remote.GetLong("lives"), remote.GetValue("lives").Source));
        Assert.Equal(1.25, remote.GetDouble("speed"));
        Assert.Equal(0.5, remote.GetDouble("ratio"));
        Assert.Equal("Chase", remote.GetString("title"));
        // The text "YES" reads as true, so a boolean need not be a JSON true.
        Assert.True(remote.GetBoolean("on"));
        // A remote value that cannot be converted throws; it does not quietly turn into zero.
        Assert.Throws<FormatException>(() => remote.GetLong("title"));
        var missing = remote.GetValue("nothing");
        // A key with neither a remote value nor a default converts to false, 0 and 0.0 from its
        // empty text without throwing, unlike "title" above.
        Assert.Equal((RemoteValueSource.Static, "", false, 0L, 0.0), (missing.Source, missing.Text, missing.AsBoolean(), missing.AsLong(), missing.AsDouble()));
    }

    [Theory]
    [InlineData(ServiceAvailability.Available, false)]
    [InlineData(ServiceAvailability.MissingComponent, false)]
    [InlineData(ServiceAvailability.Available, true)]
    public void The_dependency_check_answers_on_the_worker_and_its_continuation_can_move_to_the_main_thread(ServiceAvailability configured, bool faults)
    {
        var rt = new Runtime();
        var settings = Instant();
        settings.ServiceAvailability = configured;
        settings.DependencyCheckFaults = faults;
        // The dependency check needs no data folder, so null is passed for it.
        using var pulse = new AppPulse(rt, new AnalyticsJournal(), null, settings);
        var calls = new CallbackRecorder();

        var check = pulse.CheckDependenciesAsync();
        // This continuation is queued for the main thread and waits for the next Step, while the
        // callbacks on the following line run directly on the worker.
        _ = check.ContinueOnMainThread(t => calls.Add(t.IsFaulted ? "faulted" : t.Result.ToString()), rt.MainThread);
        pulse.CheckDependencies(s => calls.Add("callback " + s), e => calls.Add("callback fault"));
        Assert.True(pulse.WaitForIdle());
        // One entry proves both halves: the worker has answered, and the queued continuation has
        // not run although the check is finished.
        Assert.Equal([faults ? "callback fault" : "callback " + configured], calls.Names);
        Assert.Equal(pulse.WorkerThreadId, calls.Threads[0]);

        // A time scale of zero stands for a paused game; the main-thread queue must be emptied by
        // Step all the same.
        rt.Clock.TimeScale = 0;
        rt.Step(1 / 60.0);
        Assert.Equal(faults ? "faulted" : configured.ToString(), calls.Names[1]);
        // The test's thread calls Step, so it is the main thread here.
        Assert.Equal(Environment.CurrentManagedThreadId, calls.Threads[1]);
        // The service counts as available only if the check did not fault and its answer was
        // Available; the other two rows also leave a warning.
        Assert.Equal(!faults && configured == ServiceAvailability.Available, pulse.IsAvailable);
        Assert.Equal(faults || configured != ServiceAvailability.Available, rt.Log.Entries.Exists(e => e.Level == LogLevel.Warning));
    }
}
