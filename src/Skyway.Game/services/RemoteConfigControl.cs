using System.Globalization;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Connects the game to its hosted services when its scene starts: the dependency check, the analytics login,
/// the push-messaging handlers, the remote configuration's defaults and one fetch without caching, whose
/// "time_show_ads_gameover" becomes the preference "TimeShowAdsGameOver" that paces game-over interstitials.
/// </summary>
/// <remarks>
/// Every continuation comes back through the engine's main-thread queue, so the preference store is only
/// written from the frame loop. A result that arrives after the component was destroyed (its scene replaced
/// mid-fetch) is dropped: the next copy of the component fetches for itself.
/// </remarks>
public sealed class RemoteConfigControl : Component
{
    public const string RemoteKey = "time_show_ads_gameover";
    const string TimeFormat = "yyyy-MM-dd HH:mm:ss";

    /// <summary>The hosted services (scene data); without them the component does nothing.</summary>
    public IHostedServices? Services;

    IMessaging? _subscribed;

    protected override void OnStart()
    {
        if (Services is not { } services)
        {
            Log.Message("Hosted services not started: this platform has none.");
            return;
        }
        Host.MainThread.ContinueWith(services.CheckAndFixDependenciesAsync(), OnDependencyChecked);
        services.Analytics.LogEvent(AnalyticsEvents.Login);
        _subscribed = services.Messaging;
        _subscribed.TokenReceived += OnTokenReceived;
        _subscribed.MessageReceived += OnMessageReceived;
    }

    protected override void OnDestroyed()
    {
        if (_subscribed is null) return;
        _subscribed.TokenReceived -= OnTokenReceived;
        _subscribed.MessageReceived -= OnMessageReceived;
        _subscribed = null;
    }

    void OnDependencyChecked(Task<DependencyStatus> check)
    {
        if (IsDestroyed) return;
        var status = check.IsCompletedSuccessfully ? check.Result : DependencyStatus.UnavailableOther;
        if (status == DependencyStatus.Available) InitializeRemoteConfig();
        else Log.Error("Could not resolve all hosted services dependencies: " + status);
    }

    public void InitializeRemoteConfig()
    {
        var defaults = new Dictionary<string, object>
        {
            ["config_test_string"] = "default local string",
            ["config_test_int"] = 1,
            ["config_test_float"] = 1.0,
            ["config_test_bool"] = false,
        };
        _ = Config.SetDefaultsAsync(defaults);
        Log.Message("RemoteConfig configured and ready!");
        _ = FetchDataAsync();
    }

    /// <summary>Starts a fetch; the task ends once <see cref="FetchComplete"/> has run on the main thread.</summary>
    public Task FetchDataAsync()
    {
        Log.Message("Fetching data...");
        // No cache: every start asks the source again.
        var fetch = Config.FetchAsync(TimeSpan.Zero);
        var handled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Host.MainThread.ContinueWith(fetch, t =>
        {
            try
            {
                if (!IsDestroyed) FetchComplete(t);
            }
            finally { handled.TrySetResult(); }
        });
        return handled.Task;
    }

    public void FetchComplete(Task fetchTask)
    {
        if (fetchTask.IsCanceled) Log.Message("Fetch canceled.");
        else if (fetchTask.IsFaulted) Log.Message("Fetch encountered an error.");
        else if (fetchTask.IsCompleted) Log.Message("Fetch completed successfully!");

        var config = Config;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                var activation = config.ActivateAsync();
                Log.Message(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready (last fetch time {0}).",
                    info.FetchTime.ToString(TimeFormat, CultureInfo.InvariantCulture)));
                Host.MainThread.ContinueWith(activation, OnActivated);
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Message("Fetch throttled until " + info.ThrottledEndTime.ToString(TimeFormat, CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Message("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Failure:
                break;
            case LastFetchStatus.Pending:
                Log.Message("Latest Fetch call still pending.");
                break;
        }
    }

    void OnActivated(Task<bool> activation)
    {
        if (IsDestroyed) return;
        // Values that were not activated are not the ones in force: storing them would pace ads by a fetch that failed.
        if (!activation.IsCompletedSuccessfully)
        {
            var why = activation.IsCanceled ? "was canceled" : "failed (" + LogText.Outside(activation.Exception?.GetBaseException().Message) + ")";
            Log.Message($"Activating the fetched remote settings {why}; \"{PrefKeys.TimeShowAdsGameOver}\" is left as it was.");
            return;
        }
        StoreInterstitialInterval();
    }

    void StoreInterstitialInterval()
    {
        var value = Config.GetValue(RemoteKey);
        // A missing or non-integer value stores nothing: read as 0 it would show an interstitial at every game over.
        if (!value.Exists)
        {
            Log.Message($"The remote settings have no \"{RemoteKey}\"; \"{PrefKeys.TimeShowAdsGameOver}\" is left as it was.");
            return;
        }
        if (!value.TryGetLong(out long remote))
        {
            Log.Message($"The remote \"{RemoteKey}\" is not a whole number (\"{LogText.Outside(value.Text, 40)}\"); \"{PrefKeys.TimeShowAdsGameOver}\" is left as it was.");
            return;
        }
        // Beyond 32 bits the sender is at fault: its low bits would be a number nobody chose (3000000000 would
        // become a negative interval, an interstitial after every game over).
        if (remote is < int.MinValue or > int.MaxValue)
        {
            Log.Message($"The remote \"{RemoteKey}\" is {remote.ToString(CultureInfo.InvariantCulture)}, outside the 32-bit range; \"{PrefKeys.TimeShowAdsGameOver}\" is left as it was.");
            return;
        }
        int stored = (int)remote;
        Prefs.SetInt(PrefKeys.TimeShowAdsGameOver, stored);
        Log.Message("-----------TimeShowAdsGameOver = " + stored.ToString(CultureInfo.InvariantCulture));
    }

    public void OnTokenReceived(object? sender, TokenReceivedEventArgs token)
    {
        // The token identifies this installation: record that it came, never what it is.
        Log.Message("Received Registration Token: ");
    }

    public void OnMessageReceived(object? sender, MessageReceivedEventArgs e) =>
        Log.Message("Received a new message from: " + LogText.Outside(e.From, 64));

    /// <summary>Writes the four test values to the log; for a debug button.</summary>
    public void DisplayData()
    {
        var config = Config;
        Log.Message("Current Data:");
        Log.Message("config_test_string: " + config.GetValue("config_test_string").StringValue);
        Log.Message("config_test_int: " + config.GetValue("config_test_int").LongValue.ToString(CultureInfo.InvariantCulture));
        Log.Message("config_test_float: " + config.GetValue("config_test_float").DoubleValue.ToString(CultureInfo.InvariantCulture));
        Log.Message("config_test_bool: " + (config.GetValue("config_test_bool").BooleanValue ? "True" : "False"));
    }

    IRemoteConfig Config => (Services ?? throw new InvalidOperationException("RemoteConfigControl has no hosted services.")).RemoteConfig;
}
