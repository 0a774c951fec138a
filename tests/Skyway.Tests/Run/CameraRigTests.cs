/*
 * Checks the camera rig in two settings: alone on a bare TestHost with a hand-built SmoothFollow
 * and Animator, and in the whole scene of a RunWorld. A game start picks an intro trigger by the
 * saved Camanim count and sets the rig's distance and height. While the intro flies the camera,
 * followCam stays false; once it turns true, the rig aims at its target. The scene tests therefore
 * call Play first, then step frames and compare the camera with the target.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The camera rig: the intro chosen by "Camanim", the follow, and the intro's hand-over in the scene.</summary>
public class CameraRigTests
{
    [Fact]
    public void The_first_three_starts_play_their_own_intro_and_later_ones_the_first()
    {
        using var t = new TestHost();
        var anim = new Animator();
        var rig = new SmoothFollow { triggers = ["a", "b", "c"], cameraanim = anim };
        t.Add("rig", anim, rig);
        var fired = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            GameEvents.OnGameStart.Raise();
            // Single throws unless exactly one of the three triggers is set, so this also proves
            // that a start never fires two intros at once. The resets below keep one round's
            // trigger out of the next.
            fired.Add(fired.Count >= 0 ? new[] { "a", "b", "c" }.Single(anim.IsTriggerSet) : "");
            foreach (var n in new[] { "a", "b", "c" }) anim.ResetTrigger(n);
        }
        // Starts 1 to 3 use the saved counts 0, 1 and 2 as the index. The count then stays at 3,
        // which is past the list, and the fourth and fifth starts fall back to "a".
        Assert.Equal(["a", "b", "c", "a", "a"], fired);
        Assert.Equal(3, t.Host.Prefs.GetInt(PrefKeys.Camanim, 0));
        Assert.Equal((20f, 10f), (rig.distance, rig.height));
    }

    [Fact]
    public void A_start_with_too_few_triggers_or_a_disabled_rig_changes_nothing()
    {
        using var t = new TestHost();
        var anim = new Animator();
        var rig = new SmoothFollow { triggers = [], cameraanim = anim };
        t.Add("rig", anim, rig);
        GameEvents.OnGameStart.Raise();
        // With no trigger to fire, the start neither counts nor moves the rig: 10 and 5 are the
        // values the rig had before, where an accepted start would leave 20 and 10.
        Assert.Equal((0, 10f, 5f), (t.Host.Prefs.GetInt(PrefKeys.Camanim, 0), rig.distance, rig.height));

        // The list now has an entry for the saved count of 0, so this part turns on Enabled alone.
        rig.triggers = ["a"];
        rig.Enabled = false;
        GameEvents.OnGameStart.Raise();
        Assert.False(anim.IsTriggerSet("a"));
    }

    /// <summary>
    /// The difference is wrapped to the short side and added to the start, and the sum is not
    /// wrapped again. From 350 to 10 the way is +20, so half of it gives 360, not 0; from 90 to 280
    /// it is -170, which gives -80. The last row shows t clamped to 1: a t of 3 still stops at 40.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 170f, 1f, 170f)]
    [InlineData(90f, 280f, 1f, -80f)]
    [InlineData(20f, 40f, 3f, 40f)]
    public void The_rig_swings_round_the_shorter_way(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, SmoothFollow.LerpAngle(from, to, t), 3);
    }

    [Fact]
    public void The_rig_keeps_its_distance_behind_the_target_and_aims_only_when_following_and_not_static()
    {
        using var t = new TestHost();
        var target = t.Add("target");
        // The test never assigns a target to the rig; this tag is how it finds one, so it is set
        // before the first step.
        target.Tag = "CamTarget";
        target.Transform.Position = new Vector3(2f, 1f, 50f);
        // Damping this strong brings the rig to its place within one step, so the exact spot can
        // be checked: 20 behind Z 50 and 10 above Y 1 give (2, 11, 30).
        var rig = new SmoothFollow { rotationDamping = 100f, heightDamping = 100f, distance = 20f, height = 10f };
        var rigObj = t.Add("rig", rig);
        t.Step();
        Assert.True(Vector3.Distance(new Vector3(2f, 11f, 30f), rigObj.Transform.Position) < 1e-3f);
        Assert.Equal(Quaternion.Identity, rigObj.Transform.Rotation);

        rig.followCam = true;
        // followCam alone is not enough: staticcam holds the rotation until it is cleared.
        rig.staticcam = true;
        t.Step();
        Assert.Equal(Quaternion.Identity, rigObj.Transform.Rotation);
        rig.staticcam = false;
        t.Step();
        var toTarget = Vector3.Normalize(target.Transform.Position - rigObj.Transform.Position);
        Assert.True(Vector3.Dot(rigObj.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void In_the_scene_the_intro_hands_the_camera_over_to_the_follow_view_and_switches_itself_off()
    {
        using var w = new RunWorld();
        var intro = w.Host.FindComponent<CameraIntro>()!;
        var cam = intro.CameraNode!;
        w.Play();
        Assert.True(w.Rig.cameraanim!.GetCurrentState().IsName("IntroAnim"));
        Assert.False(w.Rig.followCam);
        w.Run(1.2f);
        // The intro moves the camera node relative to its parent, so a local position other than
        // zero means it is still in flight. Zero at 2.5 seconds means the node sits on the rig
        // again.
        Assert.NotEqual(Vector3.Zero, cam.LocalPosition);
        w.Run(1.3f);
        Assert.True(w.Rig.followCam);
        Assert.Equal(Vector3.Zero, cam.LocalPosition);
        w.Run(0.3f);
        Assert.False(w.Rig.cameraanim.Enabled);
        var toRunner = Vector3.Normalize(w.Rig.target!.Position - cam.Position);
        Assert.True(Vector3.Dot(cam.Forward, toRunner) > 0.999f);
        // Around the distance of 20 that a game start gives the rig.
        Assert.InRange(w.Rig.target.Position.Z - cam.Position.Z, 18f, 21f);
    }

    [Theory]
    [InlineData(0, "IntroAnim")]
    [InlineData(1, "IntroAnim2")]
    [InlineData(2, "IntroAnim3")]
    public void Each_intro_flies_over_the_deck_above_the_runner_always_looking_at_it(int started, string state)
    {
        // The saved count has to be there before the start, since it chooses the intro: 0, 1 and 2
        // lead to the three states.
        using var w = new RunWorld(savedBefore: prefs => prefs.SetInt(PrefKeys.Camanim, started));
        var cam = w.Host.FindComponent<CameraIntro>()!.CameraNode!;
        var target = w.Rig.target!;
        w.Play();
        Assert.True(w.Rig.cameraanim!.GetCurrentState().IsName(state));
        var last = cam.Position;
        int frames = 0;
        // Stops at the hand-over or after 240 frames, so an intro that never ends fails the check
        // below instead of hanging.
        for (; frames < 60 * 4 && !w.Rig.followCam; frames++)
        {
            w.Step();
            var at = cam.Position;
            // Over the deck, inside the pads that carry the props, and never down among the runner's feet.
            Assert.InRange(at.X - target.Position.X, -CameraIntro.SideLimit, CameraIntro.SideLimit);
            Assert.True(at.Y > target.Position.Y + 1f, $"frame {frames}: the camera dropped to {at.Y:0.0}");
            var toRunner = Vector3.Normalize(target.Position - at);
            // A dot product of 0.96 allows the runner about 16 degrees off the middle of the view.
            Assert.True(Vector3.Dot(cam.Forward, toRunner) > 0.96f, $"frame {frames}: the runner left the middle of the view");
            // Smooth: no frame jumps further than the runner itself moves plus a swing's share.
            Assert.True(Vector3.Distance(at, last) < 2.5f, $"frame {frames}: the camera jumped {Vector3.Distance(at, last):0.0}");
            last = at;
        }
        Assert.True(w.Rig.followCam);
        Assert.InRange(frames, 60, 60 * 3);
    }

    [Fact]
    public void A_board_just_slid_under_stands_between_the_camera_and_the_runner_and_the_camera_keeps_the_runner_in_sight()
    {
        var template = SegmentTemplates.All().Single(t => t.Name == "SlideGates");
        // With one template to choose from, the track keeps bringing boards to slide under.
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [template],
            savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var camera = w.Host.FindComponent<Camera>()!;
        var target = w.Host.FindWithTag("CamTarget")!.Transform;
        // The renderer draws whatever stands between this camera and its kept object see-through.
        Assert.Same(target, camera.KeepInView);

        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Play();
        int hidden = 0;
        for (int i = 0; i < 60 * 12 && !w.Runner.IsDead; i++)
        {
            // The pilot sets its keys before the step that reads them.
            pilot.Frame();
            w.Step();
            var from = camera.Transform.Position;
            var to = target.Position - from;
            // The ray ends half a unit short of the target, so a hit lies between the camera and
            // the runner.
            if (w.Host.Physics.Raycast(from, Vector3.Normalize(to), out var hit, to.Length() - 0.5f) && hit.Object.Name == "SlideBar") hidden++;
        }
        // Without one such frame the KeepInView check above would prove nothing about boards.
        Assert.True(hidden > 0, "no board ever stood between the camera and the runner");
        Assert.False(w.Runner.IsDead);
    }
}
