using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What the current run has done so far: coins gathered, jumps, slides and near misses (an obstacle passed within
/// <see cref="NearMissMargin"/> of the runner's body without a hit). A run begins with Play or Daily, a retry or a
/// replay, and goes on across continues. It only watches the runner; the run's own code is left as it is.
/// </summary>
public sealed class RunTally : Component
{
    public PlayerControl? Runner;
    public DailyRun? Daily;
    /// <summary>How close to the runner's body an obstacle has to come to count as a near miss.</summary>
    public float NearMissMargin = 0.8f;

    enum Move { Other, Jump, Flip, Slide }

    const int Watched = 16;
    readonly Collider[] _overlaps = new Collider[Watched];
    readonly Collider?[] _close = new Collider?[Watched];
    readonly Collider?[] _closeNow = new Collider?[Watched];
    // The last obstacles counted, so a runner weaving beside one block counts it once.
    readonly Collider?[] _counted = new Collider?[8];
    int _countedNext;
    int _lastCoins;
    Move _lastMove;
    float _lastMoveTime;

    /// <summary>Goes up by one at each fresh run; a continue keeps it.</summary>
    public int RunNumber { get; private set; }
    public bool IsDaily { get; private set; }
    public DateOnly DailyDay { get; private set; }
    public int Coins { get; private set; }
    public int Jumps { get; private set; }
    public int Slides { get; private set; }
    public int NearMisses { get; private set; }
    public int Distance => InGameUIScript.RoundHalfEven(GameManager.CurrentDistanceOfTravel);
    /// <summary>The runner is running: alive and not yet hit.</summary>
    public bool Running => Runner is { playercurrentState: PlayerControl.PlayerState.Alive, IsDead: false };

    protected override void OnStart() => _lastCoins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameStart: OnGameStart, onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart);

    protected override void OnEnabled() => Phases.Subscribe();
    protected override void OnDisabled() => Phases.Unsubscribe();

    void OnGameStart(object? sender, EventArgs e) => Begin();
    void OnGameRestart(object? sender, EventArgs e) => Begin();

    void OnPlayerRespawn(object? sender, EventArgs e)
    {
        // A replay is the only respawn with the distance back at 0; a continue is the same run going on.
        if (GameManager.CurrentDistanceOfTravel == 0f) Begin();
        Array.Clear(_close);
    }

    void Begin()
    {
        RunNumber++;
        IsDaily = Daily is { Active: true };
        DailyDay = Daily?.Day ?? default;
        Coins = Jumps = Slides = NearMisses = 0;
        _lastMove = Move.Other;
        Array.Clear(_close);
        Array.Clear(_counted);
        _lastCoins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);
    }

    // After the frame's work: the runner has moved, picked up and taken off by now.
    protected override void OnLateUpdate()
    {
        int coins = Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        bool running = Running;
        // Pickups only: a continue paid in coins takes the total down while the panel is up.
        if (running && coins > _lastCoins) Coins += coins - _lastCoins;
        _lastCoins = coins;
        if (!running || Runner is null) return;
        CountMoves(Runner);
        WatchObstacles(Runner);
    }

    void CountMoves(PlayerControl runner)
    {
        if (runner.PlayerAnimator is not { } animator) return;
        var state = animator.GetCurrentState(0);
        var move = state.IsName("Jump") ? Move.Jump : state.IsName("Jump2") ? Move.Flip : state.IsName("SlideDown") ? Move.Slide : Move.Other;
        // A move taken again straight from its own state shows only as its clip starting over.
        bool again = move == _lastMove && state.NormalizedTime < _lastMoveTime;
        if (move != Move.Other && (move != _lastMove || again))
        {
            if (move == Move.Slide) Slides++;
            else Jumps++;
        }
        _lastMove = move;
        _lastMoveTime = state.NormalizedTime;
    }

    void WatchObstacles(PlayerControl runner)
    {
        // The runner's capsule grown by the margin, as three spheres along its axis.
        var body = runner.GetComponent<CharacterBody>();
        var centre = runner.Transform.Position + (body?.Center ?? new Vector3(0f, 1.25f, 0f));
        float radius = body?.Radius ?? 0.4f;
        float half = MathF.Max(0f, (body?.Height ?? 2.5f) * 0.5f - radius);
        Array.Clear(_closeNow);
        int kept = 0;
        for (int s = -1; s <= 1; s++)
        {
            int n = Physics.OverlapSphere(centre + new Vector3(0f, s * half, 0f), radius + NearMissMargin, _overlaps, hitTriggers: false);
            for (int i = 0; i < n; i++)
            {
                var c = _overlaps[i];
                _overlaps[i] = null!;
                if (kept == Watched || !c.Object.Tag.Contains("Obstacle", StringComparison.Ordinal) || Array.IndexOf(_closeNow, c) >= 0) continue;
                _closeNow[kept++] = c;
            }
        }
        // An obstacle that was close and no longer is has been passed: the runner is still running, so unhit.
        foreach (var was in _close)
        {
            if (was is null || Array.IndexOf(_closeNow, was) >= 0 || Array.IndexOf(_counted, was) >= 0) continue;
            NearMisses++;
            _counted[_countedNext] = was;
            _countedNext = (_countedNext + 1) % _counted.Length;
        }
        Array.Copy(_closeNow, _close, Watched);
        // A segment gone must not be kept in memory by the obstacles remembered from it.
        for (int i = 0; i < _counted.Length; i++)
            if (_counted[i] is { IsDestroyed: true }) _counted[i] = null;
    }
}
