namespace Skyway.Game;

/// <summary>The best distance of one day's runs.</summary>
public readonly record struct DayBest(DateOnly Day, int Distance);
