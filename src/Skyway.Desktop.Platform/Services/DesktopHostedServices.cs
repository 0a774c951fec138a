using System.Net;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop.Services;

/// <summary>
/// The hosted services of the desktop program, made once per process: remote settings from a file or an
/// address, analytics into a file, push messaging from a folder. All of it lives in the data folder.
/// </summary>
public sealed class DesktopHostedServices : IHostedServices, IDisposable
{
    readonly HttpClient _http;
    readonly DesktopRemoteConfig _remoteConfig;
    readonly DesktopAnalytics _analytics;
    readonly DesktopMessaging _messaging;
    readonly string? _refused;
    readonly Log _log;

    public DesktopHostedServices(string dataFolder, ServiceSettings settings, MainThreadQueue mainThread, Log log)
    {
        _log = log;
        var local = Path.Combine(dataFolder, DesktopRemoteConfig.LocalFileName);
        var source = RemoteSettingsSource.From(settings.RemoteSettingsAddress, local, out _refused)
            // A refused address fails the dependency check; the source is never read then.
            ?? new RemoteSettingsSource(local, null);
        _http = new HttpClient(new SocketsHttpHandler
        {
            // A redirect could lead from https to plain http elsewhere: an answer that moved is a failed fetch.
            AllowAutoRedirect = false,
            UseCookies = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = TimeSpan.FromSeconds(settings.FetchTimeoutSeconds),
        })
        { Timeout = Timeout.InfiniteTimeSpan };
        var reader = new RemoteSettingsReader(_http, TimeSpan.FromSeconds(settings.FetchTimeoutSeconds), settings.MaxAnswerBytes);
        _remoteConfig = new DesktopRemoteConfig(source, reader, mainThread, log);
        _analytics = new DesktopAnalytics(dataFolder, settings.Analytics, settings.AnalyticsMaxBytes, mainThread, log);
        _messaging = new DesktopMessaging(dataFolder, TimeSpan.FromSeconds(settings.MessagePollSeconds), mainThread, log);
        Source = source;
    }

    public RemoteSettingsSource Source { get; }
    public IAnalytics Analytics => _analytics;
    public IMessaging Messaging => _messaging;
    public IRemoteConfig RemoteConfig => _remoteConfig;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        if (_refused is null) return Task.FromResult(DependencyStatus.Available);
        // Said here, on the main thread: the game's own line only names the status.
        _log.Message($"Hosted services: {_refused}.");
        return Task.FromResult(DependencyStatus.UnavailableInvalid);
    }

    public void Dispose()
    {
        _messaging.Dispose();
        _remoteConfig.Dispose();
        _analytics.Dispose();
        _http.Dispose();
    }
}
