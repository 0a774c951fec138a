using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A player for the whole game scene: presses Play on the main menu, leaves the running to an <see cref="Autopilot"/>,
/// closes interstitials and answers the game-over panel with Replay. The benchmark
/// measures frames with it and the desktop's demo mode plays with it. Call <see cref="BeforeFrame"/> before each tick.
/// </summary>
public sealed class DemoPlayer
{
    readonly GameHost _host;
    readonly PlayerControl _runner;
    readonly Transform _track;
    readonly Autopilot _pilot;
    int _running;
    bool _dead;
    bool _lapsing;

    public DemoPlayer(GameHost host, ScriptedInput input)
    {
        _host = host;
        _runner = host.FindComponent<PlayerControl>() ?? throw new InvalidOperationException("The game scene has no runner.");
        _track = (host.FindComponent<GameManager>() ?? throw new InvalidOperationException("The game scene has no track manager.")).Transform;
        _pilot = new Autopilot(host, _runner, input);
    }

    /// <summary>The main menu's button the player starts runs with: "Play", or "Daily" for the day's run.</summary>
    public string StartButton { get; init; } = "Play";

    /// <summary>Frames of running after which the player lets go until the runner dies; 0 never lets go.</summary>
    public int LapseEvery { get; init; }

    public int Deaths { get; private set; }
    public int Jumps => _pilot.Jumps;
    public int Slides => _pilot.Slides;
    public int AdsClosed { get; private set; }
    public int Replays { get; private set; }
    public bool RunnerAlive => _runner.playercurrentState == PlayerControl.PlayerState.Alive;
    /// <summary>Alive and not yet hit: an obstacle hit leaves the state alive for two more seconds.</summary>
    public bool RunnerRunning => RunnerAlive && !_runner.IsDead;
    /// <summary>Segments are made as children of the track manager's object and leave it when destroyed.</summary>
    public int Segments => _track.ChildCount;

    public bool Click(string buttonName)
    {
        // Finds reach active objects only, so a hidden panel's button is never clicked.
        var button = _host.Find(buttonName)?.GetComponent<Button>();
        return button is not null && button.Click();
    }

    public void BeforeFrame()
    {
        if (InGameUIScript.instance is { GameOverMenu.ActiveInHierarchy: true })
        {
            _pilot.Coast();
            GameOver();
            return;
        }
        _dead = false;
        if (InGameUIScript.instance is { MainMenu.ActiveInHierarchy: true })
        {
            _pilot.Coast();
            Click(StartButton);
            return;
        }
        if (!RunnerAlive || _runner.IsDead) { _pilot.Coast(); return; }
        _running++;
        if (LapseEvery > 0 && _running % LapseEvery == 0) _lapsing = true;
        if (_lapsing) { _pilot.Coast(); return; }
        _pilot.Frame();
    }

    // An interstitial may cover the panel on the way in; the player closes it, then replays.
    void GameOver()
    {
        if (!_dead)
        {
            _dead = true;
            _lapsing = false;
            Deaths++;
            // Replayed from the start point, the runner meets the same obstacles again.
            _pilot.Forget();
        }
        if (Click("AdClose")) { AdsClosed++; return; }
        if (Click("Replay")) Replays++;
    }
}
