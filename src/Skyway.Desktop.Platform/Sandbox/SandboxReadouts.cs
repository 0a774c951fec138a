using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Desktop;

/// <summary>
/// Shows what the sandbox's input components publish: the drag pad's axis and the free-look camera's angles. H puts
/// the camera back where it started after a look from the high view.
/// </summary>
public sealed class SandboxReadouts : Component
{
    public Label? DragText { get; set; }
    public Label? LookText { get; set; }
    public LookCamera? Look { get; set; }
    public Vector3 HomePosition { get; set; }
    public float HomePitch { get; set; }
    public float HomeFieldOfView { get; set; } = 60f;
    /// <summary>How much ground the sandbox's lens takes in from the high view, so its small world fills the picture.</summary>
    public float HighViewGround { get; set; } = 140f;

    Vector2 _peak;
    float _peakAge;
    // What the labels show now; they are rebuilt only when it changes.
    (Vector2, Vector2, bool) _dragShown = (new Vector2(float.NaN), default, false);
    (float, float, bool) _lookShown = (float.NaN, 0f, false);

    protected override void OnUpdate()
    {
        if (DragText is not null)
        {
            // The axis is one frame's movement and drops to zero as soon as the pointer rests; the last big value
            // stays on show a moment so that a quick drag can be read.
            var a = DragInput.staticAxis;
            _peakAge += Time.UnscaledDeltaTime;
            if (a != Vector2.Zero) { _peak = a; _peakAge = 0f; }
            var shown = (a, _peak, _peakAge < 1.5f);
            if (shown != _dragShown)
            {
                _dragShown = shown;
                string last = shown.Item3 ? $"{_peak.X:+0.000;-0.000} {_peak.Y:+0.000;-0.000}" : "-";
                DragText.Text = $"DRAG PAD\naxis x {a.X:+0.000;-0.000}\naxis y {a.Y:+0.000;-0.000}\nlast {last}";
            }
        }
        if (Look is null) return;
        var t = Look.Transform;
        var camera = Look.GetComponent<Camera>();
        if (Input.GetKeyDown(Key.H))
        {
            t.LocalPosition = HomePosition;
            t.LocalEulerAngles = new Vector3(HomePitch, 0f, 0f);
            Look.rotY = -HomePitch;
            Look.EndHighView();
            if (camera is not null) camera.FieldOfView = HomeFieldOfView;
        }
        // With the ground lens, the whole sandbox from that height would be a speck of a few pixels.
        if (camera is not null && t.LocalPosition.Y > 1000f)
            camera.FieldOfView = 2f * MathF.Atan(HighViewGround * 0.5f / t.LocalPosition.Y) * 180f / MathF.PI;
        if (LookText is not null)
        {
            float yaw = MathF.Round(t.LocalEulerAngles.Y, 1);
            var shown = (yaw, Look.rotY, t.LocalPosition.Y > 1000f);
            if (shown == _lookShown) return;
            _lookShown = shown;
            bool clamped = MathF.Abs(Look.rotY) >= LookCamera.PitchLimit;
            string high = shown.Item3 ? "  HIGH VIEW" : "";
            LookText.Text = $"right-drag looks, U high view, H back\nyaw {yaw:0.0}  pitch {Look.rotY:+0.0;-0.0;0.0}{(clamped ? " (limit)" : "")}{high}";
        }
    }
}
