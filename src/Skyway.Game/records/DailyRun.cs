using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The day's run: the menu's Daily button lays the track from the day's seed and starts a run on it. Until the way
/// home, a retry or a replay runs the day's track again; a continue goes on as in any run.
/// </summary>
public sealed class DailyRun : Component
{
    public GameManager? Track;
    public InGameUIScript? Screens;
    /// <summary>Set by the command line: the day's run begins in the scene's first frame, as if Daily were pressed.</summary>
    public bool StartOnFirstFrame;

    /// <summary>True from the Daily button until the way home.</summary>
    public bool Active { get; private set; }
    public DateOnly Day { get; private set; }
    public int Seed { get; private set; }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart, homeButtonPressed: HomeButtonPressed);

    protected override void OnEnabled()
    {
        Phases.Subscribe();
    }

    protected override void OnDisabled()
    {
        Phases.Unsubscribe();
    }

    protected override void OnUpdate()
    {
        if (!StartOnFirstFrame) return;
        StartOnFirstFrame = false;
        if (Screens?.MainMenu is { ActiveInHierarchy: true }) DailyButton();
    }

    public void DailyButton()
    {
        Day = DailySeed.Day(Time.Now());
        Seed = DailySeed.For(Day);
        // Before the run starts: whatever listens to its start already knows it is the day's.
        Active = true;
        Track!.LaySeededTrack(Seed);
        Announce();
        Screens!.PlayButton();
    }

    void Announce() => Log.Message($"Daily run {Day:yyyy-MM-dd}, track seed {Seed}");

    void OnGameRestart(object? sender, EventArgs e)
    {
        if (Active) Announce();
    }

    void OnPlayerRespawn(object? sender, EventArgs e)
    {
        // A replay starts the day's track again; a continue is the same run going on.
        if (Active && GameManager.CurrentDistanceOfTravel == 0f) Announce();
    }

    void HomeButtonPressed(object? sender, EventArgs e) => Active = false;
}
