using Skyway.Engine;

namespace Skyway.Game;

/// <summary>Owns the game scene's music lists and effect sources.</summary>
public sealed class SoundController : Component
{
    public AudioSource? CoinCollectSound;
    public AudioSource? JumpSound;
    public AudioSource? Landsousnd;
    public AudioSource? ObstacleHit;
    public AudioSource? AirSound;
    public AudioSource? SlideSound;
    public AudioSource? RunSound;
    public AudioSource? SwipeSound;
}
