namespace Skyway.Game;

/// <summary>What the next rewarded advertisement pays for.</summary>
public enum TYPE_REWARD_VIDEO
{
    ADD5COIN = 0,
    CONTINUE_GAME = 1,
}
