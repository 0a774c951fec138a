namespace Skyway.Game;

/// <summary>What the service reports when it has started; each adapter's readiness by name.</summary>
public sealed record AdInitStatus(IReadOnlyDictionary<string, bool> AdapterReady);
