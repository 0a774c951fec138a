using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Records the runner of a day's run (and of every run, when the player asks for a ghost in every run) at 60 frames
/// a second of running, at least one frame in each 60th of a second of the run's clock; when the run beats that
/// day's best, keeps it under <c>ghosts/</c> and makes it the ghost the next run of its kind that day races. It also
/// measures how far along the track the runner has come, for the ghost's marker.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>Frames kept ready: a run of more than two minutes records without allocating.</summary>
    public const int ReservedFrames = 8 * GhostRecording.BlockSize;
    // The run's clock grows by ten units a second of running: a sixtieth of a second, less a hair for rounding.
    const float SampleEvery = 10f / 60f - 1e-3f;
    // A step this long in one frame is the way back to the start point, not running.
    const float JumpBack = 20f;

    public RunTally? Tally;
    public RunLedger? Ledger;
    public GhostRunner? Ghost;

    GhostRecording _recording = new(ReservedFrames);
    GhostRecording _kept = new(ReservedFrames);
    GhostStore? _store;
    bool _keptLoaded;
    DateOnly _keptDay;
    bool _keptDaily;
    int _run = -1;
    int _saved = -1;
    float _lastSample;
    Vector3 _last;
    bool _deathHandled;

    /// <summary>True while the run under way is being recorded.</summary>
    public bool IsRecording { get; private set; }
    /// <summary>How far along the track the runner had come in this run at the end of the last frame.</summary>
    public float Progress { get; private set; }

    /// <summary>How far along the track the runner has come, as it stands now (it may have moved since the last frame's end).</summary>
    public float ProgressNow
    {
        get
        {
            if (Tally?.Runner is not { } runner || !Tally.Running) return Progress;
            var step = runner.Transform.Position - _last;
            return step.LengthSquared() < JumpBack * JumpBack ? Progress + step.Z : Progress;
        }
    }
    /// <summary>The run being recorded.</summary>
    public GhostRecording Recording => _recording;

    protected override void OnCreated()
    {
        _store = new GhostStore(Host.DataFolder, Log);
        _store.Prune(DailySeed.Day(Time.Now()));
        Host.Closing += OnClosing;
    }

    protected override void OnDestroyed()
    {
        Host.Closing -= OnClosing;
        OnClosing();
    }

    // A run under way when the game closes (or its scene goes) counts as it stood, as in the statistics: if it is the
    // day's best, it is kept.
    void OnClosing()
    {
        if (Tally is not { Running: true }) return;
        Ledger?.RecordRunUnderWay();
        KeepIfBest();
        Ledger?.Writer.Flush();
    }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onGameOver: OnGameOver);

    protected override void OnEnabled() => Phases.Subscribe();
    protected override void OnDisabled() => Phases.Unsubscribe();

    protected override void OnLateUpdate()
    {
        if (Tally is null) return;
        if (Tally.RunNumber != _run) BeginRun();
        if (Tally.Runner is not { } runner) return;
        var pos = runner.Transform.Position;
        if (!Tally.Running)
        {
            _last = pos;
            return;
        }
        _deathHandled = false;
        var step = pos - _last;
        _last = pos;
        if (step.LengthSquared() < JumpBack * JumpBack) Progress += step.Z;
        if (!IsRecording) return;
        float clock = GameManager.CurrentDistanceOfTravel;
        if (_recording.Count > 0 && clock - _lastSample < SampleEvery) return;
        _lastSample = clock;
        _recording.Add(Frame(runner, clock));
    }

    GhostFrame Frame(PlayerControl runner, float clock)
    {
        var frame = new GhostFrame
        {
            Distance = clock, Progress = Progress, Position = runner.Transform.Position, Yaw = runner.Transform.EulerAngles.Y,
            Shown = runner.PlayerMesh is not { ActiveSelf: false },
        };
        if (runner.PlayerAnimator is { } animator)
        {
            var state = animator.GetCurrentState(0);
            frame.Pose = state.IsName("Run") ? GhostPose.Run : state.IsName("Jump") ? GhostPose.Jump : state.IsName("Jump2") ? GhostPose.Jump2
                : state.IsName("SlideDown") ? GhostPose.SlideDown : GhostPose.Idle;
            frame.PoseTime = state.Loop ? state.NormalizedTime - MathF.Floor(state.NormalizedTime) : Math.Clamp(state.NormalizedTime, 0f, 1f);
            frame.Steer = animator.GetFloat("HorizontalTouch");
        }
        return frame;
    }

    void BeginRun()
    {
        var tally = Tally!;
        // The last run kept as the day's ghost is the one the next run races: the files say so too.
        if (_saved > 0)
        {
            (_recording, _kept) = (_kept, _recording);
            _kept.Truncate(_saved);
            _keptLoaded = true;
            _keptDay = _kept.Day;
            _keptDaily = _kept.Daily;
        }
        _saved = -1;
        _run = tally.RunNumber;
        Progress = 0f;
        _last = tally.Runner?.Transform.Position ?? Vector3.Zero;
        _recording.Clear();
        bool daily = tally.IsDaily;
        IsRecording = _run > 0 && (daily || Host.Settings.GetBool(SettingKeys.GhostEveryRun, false));
        var day = daily ? tally.DailyDay : DailySeed.Day(Time.Now());
        _recording.Day = day;
        _recording.Daily = daily;
        _recording.Seed = daily ? tally.Daily?.Seed ?? 0 : 0;
        if (!IsRecording)
        {
            Ghost?.Race(null);
            return;
        }
        if (!_keptLoaded || _keptDay != day || _keptDaily != daily)
        {
            _keptLoaded = true;
            _keptDay = day;
            _keptDaily = daily;
            _store!.TryLoad(day, daily, _kept);
        }
        Ghost?.Race(_kept.Count > 0 ? _kept : null);
    }

    void OnGameOver(object? sender, EventArgs e)
    {
        if (_deathHandled) return;
        _deathHandled = true;
        Ledger?.RecordDeath();
        KeepIfBest();
    }

    // After the ledger has counted the run, so its day's best is the one from before this run.
    void KeepIfBest()
    {
        if (!IsRecording || Tally is null) return;
        int distance = Tally.Distance;
        int best = _kept.Count > 0 ? _kept.Distance : 0;
        if (_recording.Daily && Ledger is not null) best = Math.Max(best, Ledger.DailyBestBefore);
        if (distance <= best || _recording.Count == 0) return;
        _recording.Distance = distance;
        _saved = _recording.Count;
        if (Ledger is not null) _store!.Save(_recording, Ledger.Writer);
    }
}
