namespace Skyway.Game;

/// <summary>Settings that apply to every request made after they are set.</summary>
public sealed record AdRequestConfiguration(TagForChildDirectedTreatment TagForChildDirectedTreatment);
