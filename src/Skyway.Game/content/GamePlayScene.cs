using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The game scene: the world and the run (track, runner, camera), then its screens.</summary>
public static class GamePlayScene
{
    public static void Build(GameHost host)
    {
        // The clear day's light until the screens put up the sky the player chose.
        var sky = host.Render;
        SkyArt.Lighting()[0].ApplyTo(sky);
        sky.FogStart = 70f;
        sky.FogEnd = 240f;

        // Partners first: the camera rig finds its target, the track manager its rig, when each is created.
        var runner = RunnerModel.Create();
        host.Add(runner.Root);
        var rig = CameraRig.Build(host, runner.CamTarget);
        var input = host.Add(new SceneObject("InputController"));
        var controls = input.AddComponent(new GameControls());
        input.AddComponent(new InputController { Controls = controls });
        runner.Gestures.Controls = controls;
        var track = new SceneObject("GameManager");
        var stretches = new StretchPlan();
        var manager = track.AddComponent(new GameManager { PlatformTemplates = SegmentTemplates.All(stretches), StartingPlatform = StartingPlatformTemplate.Create(stretches) });
        host.Add(track);
        SkyLife.Build(host, runner.Root.Transform, stretches);
        host.Add(new SceneObject("RestartLevel")).AddComponent(new RestartLevel());
        host.Add(new SceneObject("RemoteConfigControl")).AddComponent(new RemoteConfigControl { Services = GameSession.Of(host).Hosted });

        GamePlayScreens.Build(host, new GamePlayParts { Runner = runner, Rig = rig, Controls = controls, Track = manager });

        // The runner's controller looks up the screens and the sound on creation, and the segments' despawn
        // timers look up the runner's controller on theirs: so these come last.
        runner.Finish();
        host.Instantiate(manager.StartingPlatform!, Vector3.Zero, Quaternion.Identity);
    }
}
