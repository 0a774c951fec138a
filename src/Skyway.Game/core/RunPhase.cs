namespace Skyway.Game;

/// <summary>The phases after which a component puts itself back: a run's start, a restart, a respawn, the way home.</summary>
public enum RunPhase { Start, Restart, Respawn, Home }
