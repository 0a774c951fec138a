using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Plays a kept run back as a translucent runner beside the one running now, by the run's clock, and says on the
/// HUD how far ahead or behind its recorded self the runner is. The figure has no collider and no tag: it never
/// touches, collects or sets off anything.
/// </summary>
public sealed class GhostRunner : Component
{
    public GhostRecorder? Recorder;
    public RunTally? Tally;
    /// <summary>The figure's own animator, which stands still: the ghost sets its state and time every frame.</summary>
    public Animator? Animator;
    public SceneObject? Figure;
    public SceneObject? Marker;
    public Label? Gap;
    public Label? Word;

    const float JumpBack = 20f;
    GhostRecording? _race;
    int _cursor;
    readonly CountLabel _gapShown = new();
    int _side = int.MinValue;

    /// <summary>The run the ghost is racing, or null when none is shown.</summary>
    public GhostRecording? Racing => _race;
    /// <summary>Ahead of the runner by this far along the track (behind when below 0); 0 when no ghost is shown.</summary>
    public float Lead { get; private set; }

    public void Race(GhostRecording? run)
    {
        _race = run is { Count: > 0 } ? run : null;
        _cursor = 0;
        Lead = 0f;
    }

    protected override void OnStart() => Show(false, false);

    protected override void OnUpdate()
    {
        var runner = Tally?.Runner;
        if (_race is null || runner is not { playercurrentState: PlayerControl.PlayerState.Alive })
        {
            Show(false, false);
            return;
        }
        float clock = GameManager.CurrentDistanceOfTravel;
        _cursor = _race.FrameAt(clock, _cursor);
        if (_cursor < 0)
        {
            Show(false, false);
            return;
        }
        ref var a = ref _race[_cursor];
        var position = a.Position;
        float progress = a.Progress;
        // Past its last frame the ghost's own run is over: it leaves the track, and the marker measures from where it ended.
        bool over = _cursor == _race.Count - 1 && clock > a.Distance + 1f;
        if (_cursor + 1 < _race.Count)
        {
            ref var b = ref _race[_cursor + 1];
            float span = b.Distance - a.Distance;
            if (span > 0f && Vector3.DistanceSquared(a.Position, b.Position) < JumpBack * JumpBack)
            {
                float t = Math.Clamp((clock - a.Distance) / span, 0f, 1f);
                position = Vector3.Lerp(a.Position, b.Position, t);
                progress += (b.Progress - a.Progress) * t;
            }
        }
        Transform.Position = position;
        Transform.Rotation = Euler.ToQuaternion(0f, a.Yaw, 0f);
        if (Animator is not null)
        {
            // Just short of a clip's end, where the animator's own way on to the run would take over.
            float t = a.Pose == GhostPose.Run ? a.PoseTime : MathF.Min(a.PoseTime, 0.98f);
            Animator.Play(PoseName(a.Pose), t);
            Animator.SetFloat("HorizontalTouch", a.Steer);
        }
        Lead = progress - (Recorder?.ProgressNow ?? 0f);
        Show(a.Shown && !over, true);
        ShowLead();
    }

    static string PoseName(GhostPose pose) => pose switch
    {
        GhostPose.Run => "Run",
        GhostPose.Jump => "Jump",
        GhostPose.Jump2 => "Jump2",
        GhostPose.SlideDown => "SlideDown",
        _ => "Idle",
    };

    void ShowLead()
    {
        int metres = InGameUIScript.RoundHalfEven(MathF.Abs(Lead));
        _gapShown.Show(Gap, metres);
        int side = metres == 0 ? 0 : Lead > 0f ? 1 : -1;
        if (side == _side || Word is null) return;
        _side = side;
        Word.Text = side > 0 ? "behind your ghost" : side < 0 ? "ahead of your ghost" : "level with your ghost";
    }

    void Show(bool figure, bool marker)
    {
        if (Figure is not null && Figure.ActiveSelf != figure) Figure.SetActive(figure);
        if (Marker is not null && Marker.ActiveSelf != marker) Marker.SetActive(marker);
    }
}
