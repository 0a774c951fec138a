using System.Globalization;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop.Services;

/// <summary>
/// Remote configuration on the desktop: the values come from "remote-settings.json" in the data folder, or from
/// an address given in the service settings or on the command line. Nothing is kept on disk between starts.
/// </summary>
/// <remarks>
/// The read runs on the thread pool; its outcome (the info record, the fetched values, the one log line that
/// says why a fetch failed) is applied through the main-thread queue, and only then does the fetch task end.
/// So the game's continuation, posted when the task ends, always sees the record of its own fetch.
/// </remarks>
public sealed class DesktopRemoteConfig : IRemoteConfig, IDisposable
{
    public const string LocalFileName = "remote-settings.json";

    readonly RemoteSettingsSource _source;
    readonly RemoteSettingsReader _reader;
    readonly MainThreadQueue _mainThread;
    readonly Log _log;
    readonly CancellationTokenSource _closing = new();
    readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> _active = new(StringComparer.Ordinal);
    Dictionary<string, string>? _fetched;
    DateTime _fetchedAt = DateTime.MinValue;

    public DesktopRemoteConfig(RemoteSettingsSource source, RemoteSettingsReader reader, MainThreadQueue mainThread, Log log)
    {
        _source = source;
        _reader = reader;
        _mainThread = mainThread;
        _log = log;
    }

    public ConfigInfo Info { get; private set; } = ConfigInfo.None;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
            _defaults[key] = value switch
            {
                bool b => b ? "true" : "false",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                _ => value?.ToString() ?? "",
            };
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_fetched is not null && cacheExpiration > TimeSpan.Zero && DateTime.Now - _fetchedAt < cacheExpiration)
        {
            done.SetResult();
            return done.Task;
        }
        Info = Info with { LastFetchStatus = LastFetchStatus.Pending };
        if (DateTime.Now < Info.ThrottledEndTime)
        {
            // The source asked for a pause: honour it without asking again, as the answer would be the same.
            var until = Info.ThrottledEndTime;
            _mainThread.Post(() =>
            {
                _log.Message($"Remote settings: {RemoteSettingsReader.Describe(_source)} asked to wait; not asked again before then.");
                Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
                done.TrySetException(new RemoteSettingsException("throttled", until));
            });
            return done.Task;
        }
        var cancel = _closing.Token;
        _ = Task.Run(async () =>
        {
            try
            {
                var values = await _reader.ReadAsync(_source, cancel);
                _mainThread.Post(() =>
                {
                    _fetched = values;
                    _fetchedAt = DateTime.Now;
                    Info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, Info.ThrottledEndTime, _fetchedAt);
                    done.TrySetResult();
                });
            }
            catch (RemoteSettingsException e)
            {
                _mainThread.Post(() =>
                {
                    _log.Message($"Remote settings: {e.Message}; the settings stay as they were.");
                    Info = e.ThrottledUntil is { } until
                        ? Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled, ThrottledEndTime = until }
                        : Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    done.TrySetException(e);
                });
            }
            catch (OperationCanceledException)
            {
                // The program is closing; no frame will look at this any more.
                done.TrySetCanceled();
            }
            catch (Exception e)
            {
                _mainThread.Post(() =>
                {
                    _log.Message($"Remote settings: the fetch failed ({e.GetType().Name}: {e.Message}); the settings stay as they were.");
                    Info = Info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
                    done.TrySetException(e);
                });
            }
        });
        return done.Task;
    }

    public Task<bool> ActivateAsync()
    {
        if (_fetched is null || ReferenceEquals(_fetched, _active)) return Task.FromResult(false);
        bool changed = !Same(_fetched, _active);
        _active = _fetched;
        return Task.FromResult(changed);
    }

    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var remote)) return new ConfigValue(remote, ConfigValueSource.RemoteValue);
        if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ConfigValueSource.DefaultValue);
        return ConfigValue.Missing;
    }

    static bool Same(Dictionary<string, string> a, Dictionary<string, string> b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (k, v) in a)
            if (!b.TryGetValue(k, out var w) || w != v) return false;
        return true;
    }

    public void Dispose()
    {
        // Not disposed: a read still under way holds its token until it notices.
        _closing.Cancel();
    }
}
