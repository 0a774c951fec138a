using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The camera intros, played by the rig's animator. While an intro plays (until the rig takes over the aim at 0.9
/// of it) this turns the rig round the runner from the menu heading to the runner's own, which carries the follow
/// round to behind the runner, and flies the camera under the rig along the intro's path into that follow view.
/// It works right after each follow, so the path ends exactly where the rig stands and looks when it takes over.
/// </summary>
public sealed class CameraIntro : Component
{
    public SmoothFollow? Rig;
    public Animator? Animator;
    public Transform? CameraNode;

    /// <summary>
    /// Per intro: which way round the rig turns, and two control points of the camera's path as offsets from the
    /// target. Every path keeps over the deck (the props stand on pads beyond its edges, so none comes between the
    /// camera and the runner) and above the runner's head: a swing round the right, a crane over the top, a low
    /// swing round the left.
    /// </summary>
    public static readonly (string State, float Turn, Vector3 A, Vector3 B)[] Paths =
    [
        ("IntroAnim", 1f, new Vector3(4f, 4f, 12f), new Vector3(2f, 7f, -8f)),
        ("IntroAnim2", 1f, new Vector3(0f, 20f, 14f), new Vector3(0f, 22f, -12f)),
        ("IntroAnim3", -1f, new Vector3(-4f, 1.5f, 12f), new Vector3(-2f, 3f, -10f)),
    ];

    /// <summary>How far off the deck's middle line the camera may stray during an intro: inside the line of the prop pads.</summary>
    public const float SideLimit = 7.5f;

    Vector3 _menuPosition;
    Quaternion _menuRotation = Quaternion.Identity;
    Vector3 _startOffset;
    float _startYaw;
    bool _flying;

    protected override void OnEnabled()
    {
        if (Rig is not null) Rig.Followed += OnFollowed;
    }

    protected override void OnDisabled()
    {
        if (Rig is not null) Rig.Followed -= OnFollowed;
    }

    protected override void OnUpdate()
    {
        if (CameraNode is null) return;
        if (Rig is { IsActiveAndEnabled: false } && _flying)
        {
            // Switched off mid-flight (the way home): the camera goes back onto the rig for the menu view.
            _flying = false;
            Land();
        }
        // While no intro flies, remember where the camera looks from: the first intro frame starts there.
        if (_flying) return;
        _menuPosition = CameraNode.Position;
        _menuRotation = CameraNode.Rotation;
    }

    void OnFollowed(SmoothFollow rig)
    {
        if (CameraNode is null || Animator is null || rig.target is null) return;
        var state = Animator.GetCurrentState(0);
        int path = -1;
        for (int i = 0; i < Paths.Length; i++)
            if (state.IsName(Paths[i].State)) path = i;
        float t = state.NormalizedTime;
        if (path < 0 || !Animator.Enabled || t >= 0.9f || rig.followCam)
        {
            _flying = false;
            Land();
            return;
        }

        var target = rig.target;
        var (_, turn, a, b) = Paths[path];
        if (!_flying)
        {
            _flying = true;
            _startOffset = _menuPosition - target.Position;
            _startYaw = _menuRotation.Equals(default) ? 180f : Euler.FromQuaternion(_menuRotation).Y;
        }
        // Quick away from the menu's view, which looks back along the track, and a long settle behind the runner,
        // where the run ahead is in sight.
        float s = EaseOut(t / 0.9f);

        // The whole way round in the intro's direction, ending on the target's heading.
        float sweep = (target.EulerAngles.Y - _startYaw) % 360f;
        if (turn > 0f && sweep < 0f) sweep += 360f;
        if (turn < 0f && sweep > 0f) sweep -= 360f;
        var rigPosition = rig.Transform.Position;
        rig.Transform.Rotation = Euler.ToQuaternion(0f, _startYaw + sweep * s, 0f);
        rig.Transform.Position = rigPosition;

        var end = rigPosition - target.Position;
        float u = 1f - s;
        var offset = u * u * u * _startOffset + 3f * u * u * s * a + 3f * u * s * s * b + s * s * s * end;
        var position = target.Position + offset;
        var look = Transform.LookRotation(target.Position - position, Vector3.UnitY);
        CameraNode.Position = position;
        CameraNode.Rotation = Quaternion.Slerp(_menuRotation, look, Ease(MathF.Min(1f, s * 4f)));
    }

    void Land()
    {
        CameraNode!.LocalPosition = Vector3.Zero;
        CameraNode.LocalRotation = Quaternion.Identity;
    }

    static float EaseOut(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        float u = 1f - x;
        return 1f - u * u;
    }

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
