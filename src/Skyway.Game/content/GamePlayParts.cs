namespace Skyway.Game;

/// <summary>
/// What the game scene's world hands its screens as it is built: the runner, the camera rig, the controls and the
/// track manager, for the panels and keepers that work with them. The screens built alone (in a test) get none, and
/// what needs one of them then does without it.
/// </summary>
public sealed class GamePlayParts
{
    public RunnerModel? Runner { get; init; }
    public SmoothFollow? Rig { get; init; }
    public GameControls? Controls { get; init; }
    public GameManager? Track { get; init; }
}
