using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The player's field of view on the run camera, read every frame so a move of the Display page's slider shows at once.</summary>
public sealed class FieldOfViewSetting : Component
{
    Camera? _camera;

    protected override void OnCreated() => _camera = GetComponent<Camera>();

    protected override void OnLateUpdate()
    {
        if (_camera is null) return;
        _camera.FieldOfView = Host.Settings.GetFloat(SettingKeys.FieldOfView, DisplayChoices.DefaultFieldOfView,
            DisplayChoices.FieldOfViewMin, DisplayChoices.FieldOfViewMax);
    }
}
