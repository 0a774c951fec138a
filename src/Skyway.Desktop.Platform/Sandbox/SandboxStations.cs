using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Keeps the sandbox's trigger stations busy: a shuttle swings through the volumes (or follows the drag pad while it
/// is dragged), a ball drops onto the touch pad every few seconds, spent crates come back, and each station's caption
/// floats over it on screen.
/// </summary>
public sealed class SandboxStations : Component
{
    public Transform? Shuttle { get; set; }
    public float ShuttleReach { get; set; } = 3.6f;
    public Template? Ball { get; set; }
    public Vector3 BallDrop { get; set; }
    public float BallEvery { get; set; } = 3.5f;
    public Template? Crates { get; set; }
    public List<(Label Label, Vector3 World)> Captions { get; } = new();
    /// <summary>The view the captions float in.</summary>
    public Camera? Camera { get; set; }

    float _phase;
    float _ballTimer = 1f;
    float _cratesGoneFor;
    SceneObject? _crates;
    readonly List<SceneObject> _found = new();

    protected override void OnStart()
    {
        if (Crates is not null) _crates = Instantiate(Crates);
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (Shuttle is not null)
        {
            var drag = Game.DragInput.staticAxis.X;
            var p = Shuttle.LocalPosition;
            // A drag on the pad pushes the shuttle by hand; let go and it swings on from where it was left.
            if (drag != 0f) _phase = MathF.Asin(Math.Clamp((p.X + drag * ShuttleReach * 4f) / ShuttleReach, -1f, 1f));
            else _phase += dt * 0.6f;
            Shuttle.LocalPosition = new Vector3(ShuttleReach * MathF.Sin(_phase), p.Y, p.Z);
        }
        if (Ball is not null && (_ballTimer -= dt) <= 0f)
        {
            _ballTimer = BallEvery;
            Instantiate(Ball, BallDrop, Quaternion.Identity);
        }
        if (Crates is not null)
        {
            _found.Clear();
            Host.FindAllWithTag("SandboxCrate", _found);
            _cratesGoneFor = _found.Count == 0 ? _cratesGoneFor + dt : 0f;
            if (_cratesGoneFor > 2f)
            {
                if (_crates is not null) Destroy(_crates);
                _crates = Instantiate(Crates);
                _cratesGoneFor = 0f;
            }
        }
    }

    protected override void OnLateUpdate()
    {
        if (Camera is not { } camera) return;
        foreach (var (label, world) in Captions)
        {
            if (label.Canvas is not { } canvas) continue;
            var s = camera.WorldToScreenPoint(world);
            // Too far off (the high view), all captions would pile up on one spot.
            label.Enabled = s.Z > 0f && s.Z < 80f;
            var c = canvas.ScreenToCanvas(new Vector2(s.X, s.Y));
            label.AnchoredPosition = c;
        }
    }
}
