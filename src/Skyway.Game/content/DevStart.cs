using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Development builds only, until the main menu's play button exists: Enter or P starts a run from the menu as
/// that button would, switching the camera rig on before the start is announced.
/// </summary>
public sealed class DevStart : Component
{
    public SmoothFollow? Rig;

    public static void AddTo(GameHost host, SmoothFollow rig)
    {
#if DEBUG
        host.Add(new SceneObject("DevStart")).AddComponent(new DevStart { Rig = rig });
#endif
    }

    protected override void OnUpdate()
    {
        if (!Input.GetKeyDown(Key.Enter) && !Input.GetKeyDown(Key.P)) return;
        var runner = FindComponent<PlayerControl>();
        if (runner is null || runner.playercurrentState != PlayerControl.PlayerState.Idle) return;
        if (Rig is not null) Rig.Enabled = true;
        GameEvents.OnGameStart.Raise();
    }
}
