using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The camera rig: plays one of three intros at each game start, then keeps behind and above its target,
/// swinging round to its heading and following its height with separate damping, aiming once the intro is nearly over.
/// </summary>
public sealed class SmoothFollow : Component
{
    static readonly string[] IntroStates = ["IntroAnim", "IntroAnim2", "IntroAnim3"];

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping;
    public float heightDamping;
    public bool staticcam;
    public bool followCam;
    public string[] triggers = [];
    public Animator? cameraanim;

    /// <summary>Raised at the end of each follow, for whatever moves a camera under the rig (the intro paths).</summary>
    public event Action<SmoothFollow>? Followed;

    protected override void OnCreated() => target = FindWithTag("CamTarget")?.Transform;

    // The rig is switched off and on at every death and replay: one handler for its life, not one at each switch.
    readonly EventHandler _onGameStart;

    public SmoothFollow() => _onGameStart = OnGameStart;

    // The next follow goes all the way to the wanted pose.
    bool _snap;

    protected override void OnEnabled() => GameEvents.OnGameStart.Subscribe(_onGameStart);
    protected override void OnDisabled() => GameEvents.OnGameStart.Unsubscribe(_onGameStart);

    void OnGameStart(object? sender, EventArgs e)
    {
        try
        {
            if (Host.Settings.GetBool(SettingKeys.ReducedMotion, false))
            {
                distance = 20f;
                height = 10f;
                // No intro: the rig stands in its follow view at once, with no swing round from the menu's heading.
                if (cameraanim is not null) cameraanim.Enabled = false;
                followCam = true;
                _snap = true;
                return;
            }
            int n = Prefs.GetInt(PrefKeys.Camanim, 0);
            if (n <= 2)
            {
                cameraanim!.SetTrigger(triggers[n]);
                Prefs.SetInt(PrefKeys.Camanim, Prefs.GetInt(PrefKeys.Camanim, 0) + 1);
            }
            else cameraanim!.SetTrigger(triggers[0]);
            distance = 20f;
            height = 10f;
        }
        catch (Exception fault) { HandlerGuard.Quiet(this, fault); }
    }

    protected override void OnLateUpdate()
    {
        if (cameraanim is not null)
        {
            var state = cameraanim.GetCurrentState(0);
            foreach (var name in IntroStates)
            {
                if (!state.IsName(name)) continue;
                if (state.NormalizedTime > 0.9f) followCam = true;
                if (state.NormalizedTime > 1f) cameraanim.Enabled = false;
            }
        }
        if (target is null) return;

        float dt = Time.DeltaTime;
        float wantedAngle = target.EulerAngles.Y;
        float wantedHeight = target.Position.Y + height;
        float angle = Transform.EulerAngles.Y;
        float currentHeight = Transform.Position.Y;
        float turn = _snap ? 1f : rotationDamping * dt, rise = _snap ? 1f : Math.Clamp(heightDamping * dt, 0f, 1f);
        _snap = false;
        angle = LerpAngle(angle, wantedAngle, turn);
        currentHeight = currentHeight + (wantedHeight - currentHeight) * rise;

        float rad = angle * MathF.PI / 180f;
        var t = target.Position;
        Transform.Position = new Vector3(t.X - distance * MathF.Sin(rad), currentHeight, t.Z - distance * MathF.Cos(rad));
        if (!staticcam && followCam) Transform.LookAt(t, Vector3.UnitY);
        Followed?.Invoke(this);
    }

    /// <summary>Interpolates the shorter way round the circle; the factor is clamped to 0..1.</summary>
    public static float LerpAngle(float from, float to, float t)
    {
        float delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * Math.Clamp(t, 0f, 1f);
    }
}
