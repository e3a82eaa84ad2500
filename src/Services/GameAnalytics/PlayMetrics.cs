using Velmora.Engine;

namespace Velmora.Services.GameAnalytics;

/// <summary>
/// Stand-in for a game-analytics SDK: design, progression, business, ad and resource events and named timers.
/// Each call records one event in the <see cref="AnalyticsJournal"/> (kept in memory and appended as one JSON
/// line to <c>analytics.jsonl</c>) before it returns; nothing is sent anywhere else and nothing is thrown.
/// <para>Threads: every member may be called from any thread; events of one thread keep their order.
/// There are no callbacks.</para>
/// <para>Lifecycle: the host creates one per run over the run's journal;
/// <see cref="Initialize"/> marks it started (and records an "init" event). Events sent before that are
/// recorded all the same.</para>
/// </summary>
public sealed class PlayMetrics
{
    private readonly object _gate = new();
    private readonly Dictionary<string, MetricsTimer> _timers = new(StringComparer.Ordinal);
    private readonly IClock _clock;
    private volatile bool _initialized;

    /// <param name="journal">Where events go.</param>
    /// <param name="timerClock">Real time for the named timers: the runtime's real-time clock.</param>
    public PlayMetrics(AnalyticsJournal journal, IClock timerClock)
    {
        Journal = journal;
        _clock = timerClock;
    }

    public AnalyticsJournal Journal { get; }

    public bool IsInitialized => _initialized;

    /// <summary>The events this service recorded so far (a copy).</summary>
    public List<AnalyticsEvent> Events => Journal.EventsOf(AnalyticsJournal.GameAnalyticsService);

    /// <summary>Starts the service; the keys and options are the service's own settings. A second call is recorded and changes nothing.</summary>
    public void Initialize()
    {
        bool first = !_initialized;
        _initialized = true;
        Record("init", "initialize", [AnalyticsField.Flag("first", first)]);
    }

    // ------------------------------------------------------------------ design

    /// <summary>A design event: a colon-separated path such as "gameoverscreen:show".</summary>
    public void DesignEvent(string eventId) =>
        Record("design", eventId ?? "", [AnalyticsField.Text("eventId", eventId ?? "")]);

    public void DesignEvent(string eventId, double value) =>
        Record("design", eventId ?? "", [AnalyticsField.Text("eventId", eventId ?? ""), AnalyticsField.Number("value", value)]);

    // ------------------------------------------------------------------ progression

    /// <summary>A progression event with one to three progression ids (later ones may be null or empty).</summary>
    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null) =>
        Progression(status, progression01, progression02, progression03, null);

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02, string? progression03, int score) =>
        Progression(status, progression01, progression02, progression03, score);

    private void Progression(ProgressionStatus status, string p1, string? p2, string? p3, int? score)
    {
        var fields = new List<AnalyticsField>(5) { AnalyticsField.Text("status", status.ToString()), AnalyticsField.Text("progression01", p1 ?? "") };
        string name = p1 ?? "";
        if (!string.IsNullOrEmpty(p2))
        {
            fields.Add(AnalyticsField.Text("progression02", p2));
            name += ":" + p2;
            if (!string.IsNullOrEmpty(p3))
            {
                fields.Add(AnalyticsField.Text("progression03", p3));
                name += ":" + p3;
            }
        }
        if (score is { } s) fields.Add(AnalyticsField.Integer("score", s));
        Record("progression", name, fields);
    }

    // ------------------------------------------------------------------ business, resource

    /// <summary>A real-money purchase: <paramref name="amountInCents"/> of <paramref name="currency"/> (an ISO code such as "USD").</summary>
    public void BusinessEvent(string currency, int amountInCents, string itemType, string itemId, string cartType) =>
        Record("business", $"{itemType}:{itemId}",
        [
            AnalyticsField.Text("currency", currency ?? ""),
            AnalyticsField.Integer("amount", amountInCents),
            AnalyticsField.Text("itemType", itemType ?? ""),
            AnalyticsField.Text("itemId", itemId ?? ""),
            AnalyticsField.Text("cartType", cartType ?? ""),
        ]);

    /// <summary>An in-game resource gained (source) or spent (sink).</summary>
    public void ResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Record("resource", $"{flow}:{currency}:{itemType}:{itemId}",
        [
            AnalyticsField.Text("flow", flow.ToString()),
            AnalyticsField.Text("currency", currency ?? ""),
            AnalyticsField.Number("amount", amount),
            AnalyticsField.Text("itemType", itemType ?? ""),
            AnalyticsField.Text("itemId", itemId ?? ""),
        ]);

    // ------------------------------------------------------------------ ads

    /// <summary>An ad event: what happened (<paramref name="action"/>) to which format, served by which network, at which placement.</summary>
    public void AdEvent(AdAction action, AdType adType, string networkName, string placement) =>
        Record("ad", action.ToString(), AdFields(action, adType, networkName, placement));

    /// <summary>An ad event with the reason an ad failed to show (meant for <see cref="AdAction.FailedShow"/>).</summary>
    public void AdEvent(AdAction action, AdType adType, string networkName, string placement, AdFailureReason failureReason)
    {
        var fields = AdFields(action, adType, networkName, placement);
        fields.Add(AnalyticsField.Text("failureReason", failureReason.ToString()));
        Record("ad", action.ToString(), fields);
    }

    private static List<AnalyticsField> AdFields(AdAction action, AdType adType, string network, string placement) =>
    [
        AnalyticsField.Text("action", action.ToString()),
        AnalyticsField.Text("adType", adType.ToString()),
        AnalyticsField.Text("network", network ?? ""),
        AnalyticsField.Text("placement", placement ?? ""),
    ];

    // ------------------------------------------------------------------ timers

    /// <summary>Starts (or restarts from zero) the named timer.</summary>
    public void StartTimer(string name)
    {
        lock (_gate) _timers[name] = new MetricsTimer(_clock.Seconds);
        Record("timer", name, [AnalyticsField.Text("action", "start")]);
    }

    /// <summary>Pauses a running timer; an unknown or paused one is left alone.</summary>
    public void PauseTimer(string name)
    {
        lock (_gate)
        {
            if (!_timers.TryGetValue(name, out var t) || t.Paused) return;
            t.Pause(_clock.Seconds);
        }
        Record("timer", name, [AnalyticsField.Text("action", "pause")]);
    }

    /// <summary>Resumes a paused timer; an unknown or running one is left alone.</summary>
    public void ResumeTimer(string name)
    {
        lock (_gate)
        {
            if (!_timers.TryGetValue(name, out var t) || !t.Paused) return;
            t.Resume(_clock.Seconds);
        }
        Record("timer", name, [AnalyticsField.Text("action", "resume")]);
    }

    /// <summary>Stops and forgets the named timer; returns the milliseconds it ran (pauses excluded), 0 for an unknown name.</summary>
    public long StopTimer(string name)
    {
        long ms;
        lock (_gate)
        {
            if (!_timers.Remove(name, out var t))
            {
                Journal.Log?.Warning($"PlayMetrics: timer '{name}' was stopped but never started.");
                return 0;
            }
            ms = t.ElapsedMilliseconds(_clock.Seconds);
        }
        Record("timer", name, [AnalyticsField.Text("action", "stop"), AnalyticsField.Integer("elapsedMs", ms)]);
        return ms;
    }

    /// <summary>Whether a timer of that name is started and not yet stopped.</summary>
    public bool HasTimer(string name) { lock (_gate) return _timers.ContainsKey(name); }

    private void Record(string kind, string name, IReadOnlyList<AnalyticsField> fields) =>
        Journal.Append(AnalyticsJournal.GameAnalyticsService, kind, name, fields);
}
