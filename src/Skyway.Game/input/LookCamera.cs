using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A free-look camera: with the secondary mouse button held, the pointer's movement turns it (yaw without limit,
/// pitch stopping short of straight up and down); holding U lifts it to a fixed point high above its parent.
/// </summary>
public sealed class LookCamera : Component
{
    public const float PitchLimit = 89.5f;
    public static readonly Vector3 HighView = new(0f, 3500f, 0f);
    // Beyond the height itself, how much ground the high view should still reach at the edges of its picture.
    const float HighViewReach = 2500f;

    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;
    /// <summary>Accumulated pitch in degrees, positive looking up.</summary>
    public float rotY;

    // The lens as it was before the high view changed it, put back when the view ends.
    bool _seeingFromHigh;
    float _groundFar;
    bool _groundFog;

    protected override void OnStart()
    {
        // Physics would otherwise turn the camera with every bump while the player is looking around.
        if (GetComponent<RigidBody>() is { } body) body.FreezeRotation = true;
    }

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.SecondaryHeld)
        {
            float yaw = Transform.LocalEulerAngles.Y + input.GetAxis("Mouse X") * mouseSensitivityX;
            rotY = Math.Clamp(rotY + input.GetAxis("Mouse Y") * mouseSensitivityY, -PitchLimit, PitchLimit);
            Transform.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }
        if (input.GetKey(Key.U))
        {
            Transform.LocalPosition = HighView;
            SeeFromHigh();
        }
        else EndHighView();
    }

    protected override void OnDisabled() => EndHighView();

    /// <summary>Gives the camera back the far plane and fog it had before the high view; nothing when there was none.</summary>
    public void EndHighView()
    {
        if (!_seeingFromHigh) return;
        _seeingFromHigh = false;
        if (GetComponent<Camera>() is not { } camera) return;
        camera.Far = _groundFar;
        camera.UseFog = _groundFog;
    }

    // From this high up a camera made for the ground sees nothing: its far plane ends short of the ground and the
    // scene's fog covers all of it. The high view reaches the ground, and looks down on the fog from outside it.
    void SeeFromHigh()
    {
        if (GetComponent<Camera>() is not { } camera) return;
        if (!_seeingFromHigh)
        {
            _groundFar = camera.Far;
            _groundFog = camera.UseFog;
            _seeingFromHigh = true;
        }
        float reach = HighView.Y + HighViewReach;
        if (camera.Far < reach) camera.Far = reach;
        camera.UseFog = false;
    }
}
