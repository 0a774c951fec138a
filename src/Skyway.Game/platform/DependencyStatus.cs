namespace Skyway.Game;

/// <summary>What the hosted services' dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The services are set up wrongly (for example a remote settings address that is refused).</summary>
    UnavailableInvalid,
    /// <summary>Something the services need is not there.</summary>
    UnavailableMissing,
    UnavailableOther,
}
