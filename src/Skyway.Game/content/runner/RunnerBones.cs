namespace Skyway.Game;

/// <summary>The runner's bones, by index into a pose; the names are the bone objects' names.</summary>
public enum RunnerBone
{
    Hips, Spine, Chest, Neck, Head,
    UpperArmL, ForearmL, UpperArmR, ForearmR,
    UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR,
    Count,
}
