using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The game camera's rig: the follow component, the intro animator and its paths, and the camera beneath.
/// It starts where the way home leaves it, in front of the runner looking back at it, switched off until a run starts.
/// </summary>
public static class CameraRig
{
    public static readonly Vector3 MenuPosition = new(0f, 5f, 35f);
    public static readonly Vector3 MenuAngles = new(0f, 180f, 0f);
    public static readonly string[] IntroTriggers = ["Intro1", "Intro2", "Intro3"];

    public static readonly AnimatorController Controller = BuildController();

    static AnimatorController BuildController()
    {
        var c = new AnimatorController("CameraIntros");
        c.State("Menu", 1f, loop: true);
        // Looping, so their normalized time runs past 1 and the rig can tell that an intro has ended.
        // Short: the run is live while they play, so the camera is behind the runner well before the first obstacle.
        c.State("IntroAnim", 2.2f, loop: true);
        c.State("IntroAnim2", 2.6f, loop: true);
        c.State("IntroAnim3", 2.1f, loop: true);
        string[] states = ["IntroAnim", "IntroAnim2", "IntroAnim3"];
        for (int i = 0; i < 3; i++)
        {
            c.Parameter(IntroTriggers[i], AnimatorParameterKind.Trigger);
            c.Transition("Menu", states[i]).When(IntroTriggers[i]).Blend(0f);
        }
        return c;
    }

    /// <param name="target">The point on the runner the camera keeps in view.</param>
    public static SmoothFollow Build(GameHost host, Transform? target)
    {
        var rig = new SceneObject("CameraRig");
        rig.Transform.LocalPosition = MenuPosition;
        rig.Transform.LocalEulerAngles = MenuAngles;
        var animator = rig.AddComponent(new Animator { Controller = Controller });
        var follow = rig.AddComponent(new SmoothFollow
        {
            rotationDamping = 3f, heightDamping = 5f, triggers = IntroTriggers, cameraanim = animator, Enabled = false,
        });
        var cam = rig.Add(new SceneObject("MainCamera"));
        // Seen from behind and above, a barrier just passed would fill the view for a moment: keep the runner in sight.
        // A tall window keeps the width of view a 3:4 one has: narrower, the deck filled it and the world beside
        // and below the track, and the track far ahead, were left out.
        cam.AddComponent(new Camera
        {
            FieldOfView = DisplayChoices.DefaultFieldOfView, NarrowestAspect = 0.75f, Near = 0.3f, Far = 600f, KeepInView = target,
        });
        cam.AddComponent<PlayerCameraSettings>();
        rig.AddComponent(new CameraIntro { Rig = follow, Animator = animator, CameraNode = cam.Transform });
        host.Add(rig);
        return follow;
    }
}
