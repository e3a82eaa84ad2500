using Velmora.Engine;

namespace Velmora.Services.AppAnalytics;

/// <summary>
/// Stand-in for an app-analytics SDK with remote configuration: an asynchronous dependency check, named
/// events with or without parameters (texts, 64-bit integers, doubles), and <see cref="RemoteSettings"/>
/// over <c>remote-config.json</c> in the data folder. Events go to the shared <see cref="AnalyticsJournal"/>
/// (memory and <c>analytics.jsonl</c>) before <see cref="SendEvent(string)"/> returns.
/// <para>Threads: any thread may log events or read settings. The dependency check, fetch and activation
/// complete on the service's own worker thread (one background thread per instance, in order), never on the
/// main thread; callers move their continuations with
/// <see cref="MainThreadTaskExtensions.ContinueOnMainThread(Task, Action{Task}, MainThreadQueue)"/>.
/// The worker's latencies are counted on the runtime's real-time clock; on a manual clock they wait for the host's
/// <see cref="RunDueCallbacks"/>, as the ads kit's do.
/// <see cref="WaitForIdle"/> blocks until the worker has delivered everything asked for so far (tests).</para>
/// <para>Lifecycle: the host creates one per run; <see cref="Dispose"/>
/// stops the worker (pending results are dropped).</para>
/// </summary>
public sealed class AppPulse : IDisposable
{
    private readonly Runtime _runtime;
    private readonly CallbackWorker _worker;
    private volatile bool _available;

    /// <param name="runtime">Gives the log and the network reachability (read at each fetch).</param>
    /// <param name="journal">Where events go.</param>
    /// <param name="dataFolder">Holds <c>remote-config.json</c>; null means there is no remote configuration.</param>
    /// <param name="settings">Latencies and simulated failures.</param>
    /// <param name="time">Clock of the fetch time (the system clock by default).</param>
    public AppPulse(Runtime runtime, AnalyticsJournal journal, string? dataFolder = null, AppPulseSettings? settings = null, TimeProvider? time = null)
    {
        _runtime = runtime;
        Journal = journal;
        Settings = settings ?? new AppPulseSettings();
        _worker = new CallbackWorker("AppPulse worker", runtime.Clock.Source, runtime.Log);
        RemoteSettings = new RemoteSettings(
            dataFolder is null ? null : Path.Combine(dataFolder, RemoteSettings.FileName),
            _worker, () => _runtime.Log,
            () => _runtime.Reachability.Reachability != NetworkReachability.NotReachable,
            Settings, time ?? TimeProvider.System);
    }

    public AnalyticsJournal Journal { get; }
    public AppPulseSettings Settings { get; }
    public RemoteSettings RemoteSettings { get; }

    /// <summary>True once a dependency check reported <see cref="ServiceAvailability.Available"/>.</summary>
    public bool IsAvailable => _available;

    public bool IsDisposed => _worker.IsStopped;

    /// <summary>The managed thread id of the worker that completes the asynchronous calls.</summary>
    public int WorkerThreadId => _worker.ThreadId;

    /// <summary>The events this service recorded so far (a copy).</summary>
    public List<AnalyticsEvent> Events => Journal.EventsOf(AnalyticsJournal.AppAnalyticsService);

    /// <summary>
    /// Checks (and, where it can, fixes) the service's dependencies. The task completes on the worker thread with
    /// <see cref="AppPulseSettings.ServiceAvailability"/>, or faults without a status when
    /// <see cref="AppPulseSettings.DependencyCheckFaults"/> is set. A status other than Available is logged.
    /// </summary>
    public Task<ServiceAvailability> CheckDependenciesAsync()
    {
        var tcs = new TaskCompletionSource<ServiceAvailability>();
        RunDependencyCheck(status => tcs.SetResult(status), e => tcs.SetException(e));
        return tcs.Task;
    }

    /// <summary>The callback form of <see cref="CheckDependenciesAsync"/>: one of the two actions runs on the worker thread.</summary>
    public void CheckDependencies(Action<ServiceAvailability> onDone, Action<Exception>? onFault = null)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        RunDependencyCheck(onDone, e => onFault?.Invoke(e));
    }

    private void RunDependencyCheck(Action<ServiceAvailability> done, Action<Exception> fault)
    {
        var status = Settings.ServiceAvailability;
        bool faults = Settings.DependencyCheckFaults;
        _worker.Schedule(Settings.DependencyCheckLatencyMs, () =>
        {
            if (faults)
            {
                _runtime.Log.Warning("AppPulse: the dependency check failed without a status.");
                fault(new InvalidOperationException("The dependency check could not run."));
                return;
            }
            _available = status == ServiceAvailability.Available;
            if (!_available) _runtime.Log.Warning($"AppPulse: dependency check reported {status}.");
            done(status);
        });
    }

    /// <summary>An event with no parameters.</summary>
    public void SendEvent(string name) => SendEvent(name, Array.Empty<EventParameter>());

    public void SendEvent(string name, string parameterName, string value) => SendEvent(name, new EventParameter(parameterName, value));
    public void SendEvent(string name, string parameterName, long value) => SendEvent(name, new EventParameter(parameterName, value));
    public void SendEvent(string name, string parameterName, double value) => SendEvent(name, new EventParameter(parameterName, value));

    /// <summary>An event with named parameters, kept in the order given.</summary>
    public void SendEvent(string name, params EventParameter[] parameters)
    {
        var fields = new AnalyticsField[parameters?.Length ?? 0];
        for (int i = 0; i < fields.Length; i++) fields[i] = new AnalyticsField(parameters![i].Name, parameters[i].Value);
        Journal.Append(AnalyticsJournal.AppAnalyticsService, "event", name ?? "", fields);
    }

    /// <summary>Blocks until the worker has nothing left to deliver (delayed results included); false after the timeout (10 s by default).</summary>
    public bool WaitForIdle(TimeSpan? timeout = null) => _worker.WaitForIdle(timeout ?? TimeSpan.FromSeconds(10));

    /// <summary>On a manual clock: runs on the worker every result due by the clock's time now and waits for it; true when any ran.</summary>
    public bool RunDueCallbacks() => _worker.RunDue();

    public void Dispose() => _worker.Dispose();
}
