namespace Skyway.Game;

/// <summary>The runner's animation states a ghost plays, by the number it is stored under.</summary>
public enum GhostPose : byte { Idle = 0, Run = 1, Jump = 2, Jump2 = 3, SlideDown = 4 }
