using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Flies the camera under the rig along the path of the intro its animator plays, from the menu view into the
/// follow view. It works right after each follow of the rig, so the path ends exactly where the rig stands and
/// looks once the rig takes over the aim (at 0.9 of the intro); from then on the camera sits on the rig.
/// </summary>
public sealed class CameraIntro : Component
{
    public SmoothFollow? Rig;
    public Animator? Animator;
    public Transform? CameraNode;

    /// <summary>Two control points per intro, as offsets from the target: the orbit, the crane, the low pass.</summary>
    public static readonly (string State, Vector3 A, Vector3 B)[] Paths =
    [
        ("IntroAnim", new Vector3(-17f, 6f, 14f), new Vector3(-19f, 10f, -12f)),
        ("IntroAnim2", new Vector3(0f, 30f, 12f), new Vector3(0f, 24f, -28f)),
        ("IntroAnim3", new Vector3(15f, 1.5f, 10f), new Vector3(9f, 2.5f, -17f)),
    ];

    Vector3 _menuPosition;
    Quaternion _menuRotation = Quaternion.Identity;
    Vector3 _startOffset;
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
            CameraNode.LocalPosition = Vector3.Zero;
            CameraNode.LocalRotation = Quaternion.Identity;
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
        if (path < 0 || !Animator.Enabled || t >= 0.9f)
        {
            _flying = false;
            CameraNode.LocalPosition = Vector3.Zero;
            CameraNode.LocalRotation = Quaternion.Identity;
            return;
        }

        var target = rig.target.Position;
        if (!_flying)
        {
            _flying = true;
            _startOffset = _menuPosition - target;
        }
        float s = Ease(t / 0.9f);
        var end = rig.Transform.Position - target;
        var (_, a, b) = Paths[path];
        float u = 1f - s;
        var offset = u * u * u * _startOffset + 3f * u * u * s * a + 3f * u * s * s * b + s * s * s * end;
        var position = target + offset;
        var look = Transform.LookRotation(target - position, Vector3.UnitY);
        CameraNode.Position = position;
        CameraNode.Rotation = Quaternion.Slerp(_menuRotation, look, Ease(MathF.Min(1f, s * 1.6f)));
    }

    static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
