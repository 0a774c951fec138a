namespace Skyway.Game;

/// <summary>Where a remote configuration value came from.</summary>
public enum ConfigValueSource
{
    /// <summary>Neither the remote values nor the defaults have the key.</summary>
    StaticValue,
    DefaultValue,
    RemoteValue,
}
