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
    bool _hit;
    // What the event run (AnswerInTurn) still has to do after an answer: pause and retry once running, or start
    // the day's run from the menu; and the coin total to put back once a rewarded continue is through.
    bool _retryNext, _dailyNext;
    int? _coinsToRestore;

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

    /// <summary>
    /// Answers each game over in turn with every way on instead of always Replay: a continue paid in coins, a
    /// continue paid by a rewarded advertisement (the coin total is put below the price for it, and back after),
    /// Replay, Home then Play, Replay then Retry from the pause menu, Home then Daily. With <see cref="LapseEvery"/>
    /// a run of it meets every event a player meets, and <see cref="Marked"/> names them.
    /// </summary>
    public bool AnswerInTurn { get; init; }

    /// <summary>
    /// What the player met or did in the frame about to be ticked ("hit", "game-over", "coin-continue",
    /// "rewarded-continue", "card-closed", "replay", "home", "play", "pause", "retry", "daily"), or null: the frame
    /// figures name the slowest frame after each.
    /// </summary>
    public string? Marked { get; private set; }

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
        if (button is null) return false;
        // What the click sets off (a continue, a replay, the way home) is the game's work, done here rather than in
        // the tick that would have read a person's click: it counts as the game's, whoever weighs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool took = button.Click();
        GameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return took;
    }

    /// <summary>
    /// Bytes the game allocated on this thread in answer to the player's clicks since the last <see cref="BeforeFrame"/>
    /// began: a weighing of the frame that leaves the player's own work out must still count these.
    /// </summary>
    public long GameBytes { get; private set; }

    public void BeforeFrame()
    {
        Marked = null;
        GameBytes = 0;
        if (InGameUIScript.instance is { GameOverMenu.ActiveInHierarchy: true })
        {
            _pilot.Coast();
            GameOver();
            return;
        }
        _dead = false;
        _gameOverMarked = _answered = false;
        if (InGameUIScript.instance is { MainMenu.ActiveInHierarchy: true })
        {
            _pilot.Coast();
            string start = _dailyNext ? "Daily" : StartButton;
            if (Click(start))
            {
                Marked = _dailyNext ? "daily" : "play";
                _dailyNext = false;
            }
            return;
        }
        if (RunnerAlive && _runner.IsDead && !_hit)
        {
            _hit = true;
            Marked = "hit";
        }
        if (!RunnerAlive || _runner.IsDead)
        {
            _pilot.Coast();
            if (Click(HouseInterstitialAd.CloseButtonName)) Marked = "card-closed";
            return;
        }
        _hit = false;
        if (_coinsToRestore is { } coins)
        {
            _host.Prefs.SetInt(PrefKeys.CoinsCollected, coins);
            _coinsToRestore = null;
        }
        if (_retryNext && InGameUIScript.instance is { } ui)
        {
            _pilot.Coast();
            if (ui.PauseMenu is { ActiveInHierarchy: true })
            {
                if (Click("Retry")) { Marked = "retry"; _retryNext = false; }
            }
            else if (Click("Pause")) Marked = "pause";
            return;
        }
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
        // The panel's first frame is the game over's own; the player acts from the next, as a person would.
        if (!_gameOverMarked)
        {
            Marked = "game-over";
            _gameOverMarked = true;
            return;
        }
        if (Click(HouseInterstitialAd.CloseButtonName)) { AdsClosed++; Marked = "card-closed"; return; }
        if (!AnswerInTurn)
        {
            if (Click("Replay")) Replays++;
            return;
        }
        // One answer a game over: the panel may stay up under a rewarded advertisement's card.
        if (_answered) return;
        switch ((Deaths - 1) % 6)
        {
            case 0:
                if (CoinsToContinue() is int price && _host.Prefs.GetInt(PrefKeys.CoinsCollected, 0) < price)
                    _host.Prefs.SetInt(PrefKeys.CoinsCollected, price);
                if (Click("Continue")) Answered("coin-continue");
                break;
            case 1:
                if (_coinsToRestore is null)
                {
                    _coinsToRestore = _host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
                    _host.Prefs.SetInt(PrefKeys.CoinsCollected, 0);
                }
                if (Click("Continue")) Answered("rewarded-continue");
                break;
            case 2:
                if (Click("Replay")) { Replays++; Answered("replay"); }
                break;
            case 3:
                if (Click("GameOverHome")) Answered("home");
                break;
            case 4:
                if (Click("Replay")) { Replays++; _retryNext = true; Answered("replay"); }
                break;
            default:
                if (Click("GameOverHome")) { _dailyNext = true; Answered("home"); }
                break;
        }
    }

    bool _gameOverMarked, _answered;

    void Answered(string what)
    {
        Marked = what;
        _answered = true;
    }

    int? CoinsToContinue() => InGameUIScript.instance is { } ui ? ui.CoinsToContinue : null;
}
