namespace Skyway.Game;

/// <summary>
/// Remote configuration: in-app defaults, a fetch of the remote values, their activation, and reads by key.
/// Fetched values take effect only once activated.
/// </summary>
public interface IRemoteConfig
{
    /// <summary>Values a key reads as while no activated remote value has it.</summary>
    Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults);

    /// <summary>Fetches the remote values; values fetched less than <paramref name="cacheExpiration"/> ago are
    /// served again instead. A failed fetch faults the task; <see cref="Info"/> then says why.</summary>
    Task FetchAsync(TimeSpan cacheExpiration);

    /// <summary>Makes the last fetched values the ones <see cref="GetValue"/> reads; true if anything changed.</summary>
    Task<bool> ActivateAsync();

    ConfigValue GetValue(string key);

    ConfigInfo Info { get; }
}
