using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// Hosted services whose every answer the test gives by hand: the dependency check and the fetch stay open until
/// the test completes them (from any thread), and the messaging events fire when the test raises them.
/// </summary>
public sealed class FakeHostedServices : IHostedServices, IAnalytics, IMessaging, IRemoteConfig
{
    /// <summary>
    /// Continuations run asynchronously, so completing the source does not run the waiting code
    /// inside the test's own call.
    /// </summary>
    public readonly TaskCompletionSource<DependencyStatus> Dependencies = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public TaskCompletionSource Fetch = new(TaskCreationOptions.RunContinuationsAsynchronously);
    public readonly List<string> Calls = new();
    public readonly List<KeyValuePair<string, object>> Defaults = new();
    public readonly Dictionary<string, string> Remote = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays null until FetchAsync is called, so a fetch with zero expiration differs from no
    /// fetch.
    /// </summary>
    public TimeSpan? CacheExpiration;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Calls.Add("check");
        return Dependencies.Task;
    }

    public IAnalytics Analytics => this;
    public IMessaging Messaging => this;
    public IRemoteConfig RemoteConfig => this;

    public void LogEvent(string name, params (string Name, object Value)[] parameters) => Calls.Add("event " + name);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived;
    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;
    /// <summary>
    /// Counts the handlers of both events; an event without handlers is null and counts as zero.
    /// </summary>
    public int Listeners => (TokenReceived?.GetInvocationList().Length ?? 0) + (MessageReceived?.GetInvocationList().Length ?? 0);
    public void RaiseToken(string token) => TokenReceived?.Invoke(this, new TokenReceivedEventArgs(token));
    public void RaiseMessage(string from) => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(from, new Dictionary<string, string>()));

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults)
    {
        Calls.Add("defaults");
        Defaults.AddRange(defaults);
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        Calls.Add("fetch");
        CacheExpiration = cacheExpiration;
        return Fetch.Task;
    }

    bool _activated;
    /// <summary>What activating answers, when the test wants it to fail; by default it succeeds from the pool.</summary>
    public Task<bool>? Activation;

    public Task<bool> ActivateAsync()
    {
        Calls.Add("activate");
        if (Activation is { } answer) return answer;
        _activated = true;
        return Task.Run(() => true);
    }

    /// <summary>
    /// Remote values stay hidden until ActivateAsync has been called; before that, and for an
    /// unknown key, the answer is Missing.
    /// </summary>
    public ConfigValue GetValue(string key) =>
        _activated && Remote.TryGetValue(key, out var v) ? new ConfigValue(v, ConfigValueSource.RemoteValue) : ConfigValue.Missing;

    public ConfigInfo Info { get; set; } = ConfigInfo.None;
}
