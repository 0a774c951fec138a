using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Drives a showing rewarded house advertisement on real time, so a paused game does not stop it.</summary>
internal sealed class HouseRewardClock : Component
{
    public HouseRewardedAd? Ad;
    public float Elapsed;

    protected override void OnUpdate() => Ad?.Advance(Time.UnscaledDeltaTime);
}
