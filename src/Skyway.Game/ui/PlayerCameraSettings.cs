using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The player's choices for the run camera, read every frame so a change on the settings pages shows at once: the
/// field of view, and with less motion a steady cut-away of what stands before the runner.
/// </summary>
public sealed class PlayerCameraSettings : Component
{
    Camera? _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (_camera is null) return;
        _camera.FieldOfView = Host.Settings.GetFloat(SettingKeys.FieldOfView, DisplayChoices.DefaultFieldOfView,
            DisplayChoices.FieldOfViewMin, DisplayChoices.FieldOfViewMax);
        _camera.KeepInViewSteady = Host.Settings.GetBool(SettingKeys.ReducedMotion, false);
    }
}
