namespace Skyway.Game;

/// <summary>How a track is played: the calm menu band or the driving gameplay band.</summary>
public enum MusicStyle { Calm, Drive }
