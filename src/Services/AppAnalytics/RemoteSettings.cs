using System.Text.Json;
using Velmora.Engine;

namespace Velmora.Services.AppAnalytics;

/// <summary>
/// Stand-in for a remote-configuration service, served from an optional <c>remote-config.json</c> in the data
/// folder (shapes: see the file notes below). The game sets local defaults, fetches, activates what it
/// fetched and reads typed values; a read finds the activated remote value first, then the default, then the
/// static empty value (<see cref="RemoteValueSource"/>).
/// <para>Fetch: fails when the network is unreachable at the call (<see cref="FetchFailureReason.Offline"/>),
/// when the file is missing (<see cref="FetchFailureReason.ConfigUnavailable"/>), when it is malformed
/// (<see cref="FetchFailureReason.Malformed"/>) or when a failure is configured (<see cref="AppPulseSettings.FetchFails"/>
/// or <c>"fetchFails": true</c> in the file: <see cref="FetchFailureReason.ServerError"/>). A failed fetch sets
/// <see cref="LastFetch"/> to <see cref="FetchStatus.Failure"/>, writes a warning to the log and faults its task with a
/// <see cref="RemoteSettingsException"/>. A cache age of zero always reads the file again.</para>
/// <para>Activate: makes the last fetched values the active ones; its task gives true when it activated new values,
/// false when there was nothing new. It faults when a failure is configured (<see cref="AppPulseSettings.ActivateFails"/>
/// or <c>"activateFails": true</c> in the fetched file) and ends cancelled with <see cref="AppPulseSettings.ActivateCancels"/>.</para>
/// <para>Boolean reads of a text that is not a boolean throw <see cref="FormatException"/> (see <see cref="RemoteValue"/>);
/// <see cref="TryGetBoolean"/> reports the same failure as false.</para>
/// <para>Threads: reads, defaults and <see cref="LastFetch"/> may be used from any thread. The tasks complete on the
/// service's worker thread (never the main thread), and continuations attached before that run there unless the
/// caller moves them (<see cref="MainThreadTaskExtensions.ContinueOnMainThread(Task, Action{Task}, MainThreadQueue)"/>);
/// as with any task, a continuation attached after completion runs where it is attached.</para>
/// </summary>
public sealed class RemoteSettings
{
    public const string FileName = "remote-config.json";

    private readonly object _gate = new();
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private RemoteConfigFile? _fetched;
    private bool _fetchedActivateFails;
    private FetchReport _lastFetch = new(FetchStatus.NoFetchYet, FetchFailureReason.None, DateTime.UnixEpoch, "");
    private DateTimeOffset? _lastSuccess;

    private readonly CallbackWorker _worker;
    private readonly Func<GameLog?> _log;
    private readonly Func<bool> _reachable;
    private readonly AppPulseSettings _settings;
    private readonly TimeProvider _time;

    internal RemoteSettings(string? filePath, CallbackWorker worker, Func<GameLog?> log, Func<bool> reachable,
        AppPulseSettings settings, TimeProvider time)
    {
        FilePath = filePath;
        _worker = worker;
        _log = log;
        _reachable = reachable;
        _settings = settings;
        _time = time;
    }

    /// <summary>The file values are fetched from; null when there is no data folder (every fetch then fails).</summary>
    public string? FilePath { get; }

    /// <summary>The last fetch's status and time.</summary>
    public FetchReport LastFetch { get { lock (_gate) return _lastFetch; } }

    /// <summary>Sets the local defaults (booleans, integers, doubles or texts), replacing those set before.</summary>
    public void SetDefaults(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        lock (_gate)
        {
            _defaults.Clear();
            foreach (var (k, v) in defaults)
                if (v is not null) _defaults[k] = RemoteConfigFile.TextOf(v);
        }
    }

    /// <summary>Fetches with the service's usual cache age of 12 hours.</summary>
    public Task FetchAsync() => FetchAsync(TimeSpan.FromHours(12));

    /// <summary>
    /// Fetches the remote values (they are not used until activated). A successful fetch younger than
    /// <paramref name="cacheExpiration"/> is reused without reading again. The task completes on the worker thread.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var tcs = new TaskCompletionSource();
        bool reachable = _reachable();
        bool configuredFailure = _settings.FetchFails;
        lock (_gate) _lastFetch = _lastFetch with { Status = FetchStatus.Pending };
        _worker.Schedule(_settings.FetchLatencyMs, () => CompleteFetch(tcs, reachable, configuredFailure, cacheExpiration));
        return tcs.Task;
    }

    private void CompleteFetch(TaskCompletionSource tcs, bool reachable, bool configuredFailure, TimeSpan cacheExpiration)
    {
        if (!reachable) { FailFetch(tcs, FetchFailureReason.Offline, "the network is unreachable"); return; }
        if (configuredFailure) { FailFetch(tcs, FetchFailureReason.ServerError, "the server refused the request"); return; }
        bool cached = false;
        lock (_gate)
        {
            if (_lastSuccess is { } last && cacheExpiration > TimeSpan.Zero && _time.GetUtcNow() - last < cacheExpiration)
            {
                _lastFetch = _lastFetch with { Status = FetchStatus.Success, FailureReason = FetchFailureReason.None, Detail = "" };
                cached = true;
            }
        }
        if (cached) { tcs.SetResult(); return; }
        if (FilePath is null || !File.Exists(FilePath)) { FailFetch(tcs, FetchFailureReason.ConfigUnavailable, $"no {FileName}"); return; }
        RemoteConfigFile file;
        try
        {
            file = RemoteConfigFile.Parse(File.ReadAllText(FilePath));
        }
        catch (JsonException e) { FailFetch(tcs, FetchFailureReason.Malformed, $"{FileName} is malformed: {e.Message}"); return; }
        catch (IOException e) { FailFetch(tcs, FetchFailureReason.ConfigUnavailable, $"{FileName} could not be read: {e.Message}"); return; }
        catch (UnauthorizedAccessException e) { FailFetch(tcs, FetchFailureReason.ConfigUnavailable, $"{FileName} could not be read: {e.Message}"); return; }
        if (file.FetchFails) { FailFetch(tcs, FetchFailureReason.ServerError, "the server refused the request"); return; }
        if (file.LatencyMs is { } extra && extra > 0) _worker.Schedule(extra, () => FinishFetch(tcs, file));
        else FinishFetch(tcs, file);
    }

    private void FinishFetch(TaskCompletionSource tcs, RemoteConfigFile file)
    {
        lock (_gate)
        {
            _fetched = file;
            _fetchedActivateFails = file.ActivateFails;
            var now = _time.GetUtcNow();
            _lastSuccess = now;
            _lastFetch = new FetchReport(FetchStatus.Success, FetchFailureReason.None, now.ToLocalTime().DateTime, "");
        }
        tcs.SetResult();
    }

    private void FailFetch(TaskCompletionSource tcs, FetchFailureReason reason, string detail)
    {
        lock (_gate) _lastFetch = _lastFetch with { Status = FetchStatus.Failure, FailureReason = reason, Detail = detail };
        _log()?.Warning($"RemoteSettings: fetch failed ({reason}): {detail}.");
        tcs.SetException(new RemoteSettingsException(reason, $"Fetch failed ({reason}): {detail}."));
    }

    /// <summary>Activates the last fetched values; true when new values became active. Completes on the worker thread.</summary>
    public Task<bool> ActivateAsync()
    {
        var tcs = new TaskCompletionSource<bool>();
        bool fails = _settings.ActivateFails;
        bool cancels = _settings.ActivateCancels;
        _worker.Schedule(_settings.ActivateLatencyMs, () =>
        {
            bool failed = false, activated = false;
            if (!cancels)
            {
                lock (_gate)
                {
                    failed = fails || (_fetched is not null && _fetchedActivateFails);
                    if (!failed && _fetched is not null)
                    {
                        _active = new Dictionary<string, string>(_fetched.Values, StringComparer.Ordinal);
                        _fetched = null;
                        activated = true;
                    }
                }
            }
            if (cancels)
            {
                _log()?.Warning("RemoteSettings: activation was cancelled.");
                tcs.SetCanceled();
            }
            else if (failed)
            {
                _log()?.Warning("RemoteSettings: activation failed.");
                tcs.SetException(new RemoteSettingsException(FetchFailureReason.None, "Activation failed."));
            }
            else
            {
                tcs.SetResult(activated);
            }
        });
        return tcs.Task;
    }

    /// <summary>Fetches (cache age zero) and then activates; faults as either step does. Completes on the worker thread.</summary>
    public Task<bool> FetchAndActivateAsync()
    {
        var result = new TaskCompletionSource<bool>();
        FetchAsync(TimeSpan.Zero).ContinueWith(fetch =>
        {
            if (fetch.IsFaulted) { result.SetException(fetch.Exception!.InnerExceptions); return; }
            ActivateAsync().ContinueWith(activate =>
            {
                if (activate.IsFaulted) result.SetException(activate.Exception!.InnerExceptions);
                else if (activate.IsCanceled) result.SetCanceled();
                else result.SetResult(activate.Result);
            }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return result.Task;
    }

    /// <summary>The value of a key: the activated remote value, else the default, else the static empty value.</summary>
    public RemoteValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_active.TryGetValue(key, out var r)) return new RemoteValue(key, r, RemoteValueSource.Remote);
            if (_defaults.TryGetValue(key, out var d)) return new RemoteValue(key, d, RemoteValueSource.Default);
        }
        return new RemoteValue(key, "", RemoteValueSource.Static);
    }

    /// <summary>The value as a boolean; throws <see cref="FormatException"/> when its text is not a boolean.</summary>
    public bool GetBoolean(string key) => GetValue(key).AsBoolean();

    /// <summary>The value as a boolean; false (with <paramref name="value"/> false) when its text is not a boolean.</summary>
    public bool TryGetBoolean(string key, out bool value) => GetValue(key).TryAsBoolean(out value);

    /// <summary>The value as a 64-bit integer; throws <see cref="FormatException"/> when it is not one.</summary>
    public long GetLong(string key) => GetValue(key).AsLong();

    /// <summary>The value as a double; throws <see cref="FormatException"/> when it is not a number.</summary>
    public double GetDouble(string key) => GetValue(key).AsDouble();

    public string GetString(string key) => GetValue(key).AsString();

    /// <summary>Every key that has an active remote value or a default.</summary>
    public List<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = new List<string>(_active.Keys);
                foreach (var k in _defaults.Keys) if (!_active.ContainsKey(k)) keys.Add(k);
                return keys;
            }
        }
    }
}
