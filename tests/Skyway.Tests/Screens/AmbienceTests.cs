/*
 * Checks the scenery that moves by itself: sine motion, sky and spinner rotation, the sky chooser
 * and falling leaves. Most tests add one or two components to a bare ScreensHost, step it a known
 * number of frames and compare with values worked out by hand; the sky chooser needs the built
 * screens. Setting TimeScale to 0 and stepping on shows that motion follows game time and not the
 * frame count.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class AmbienceTests
{
    /// <summary>
    /// The object is placed before it joins the host, so a component that takes its base pose on
    /// coming to life finds the right one.
    /// </summary>
    static T Add<T>(TestHost t, T component, Vector3 at = default) where T : Component
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.LocalPosition = at;
        o.AddComponent(component);
        t.Host.Add(o);
        return component;
    }

    [Fact]
    public void SineMotionFollowsGameTimeFromItsBasePoseAndAZeroFrequencyAxisStays()
    {
        using var s = new ScreensHost();
        // X has a distance of 2 but a frequency of 0, so it must stay at 10. Y completes a quarter
        // wave in half a second.
        var bob = Add(s.Test, new TrignometricMovement { Distance = new Vector3(2f, 3f, 4f), MovementFrequency = new Vector3(0f, MathF.PI, 1f) },
            new Vector3(10f, 5f, 0f));
        var sway = Add(s.Test, new TrignometricRotation { AngleLimit = new Vector3(0f, 0f, 20f), RotationFrequency = new Vector3(0f, 0f, MathF.PI) });
        // The expected values count time from this mark, and 30 steps of 1/60 s give t = 0.5.
        SceneClock.Mark(s.Host);
        s.Step(30, 1f / 60f); // half a second: sin(pi * t) is 1
        Assert.Equal(10f, bob.Transform.Position.X, 4);
        // Y is 5 + 3 * 1 = 8. Z has frequency 1, so it is 4 * sin(0.5), about 1.92.
        Assert.Equal(5f + 3f * MathF.Sin(MathF.PI * 0.5f), bob.Transform.Position.Y, 2);
        Assert.Equal(4f * MathF.Sin(0.5f), bob.Transform.Position.Z, 2);
        Assert.Equal(20f, sway.Transform.LocalEulerAngles.Z, 1);

        var before = bob.Transform.Position;
        s.Host.Time.TimeScale = 0f;
        s.Step(20);
        Assert.Equal(before, bob.Transform.Position);
    }

    [Fact]
    public void TheSkyAndSpinnersTurnWithGameTimeAndStandStillWhilePaused()
    {
        using var s = new ScreensHost();
        var sky = new Material("Sky");
        s.Host.Render.Sky = sky;
        Add(s.Test, new SkyboxRotation());
        var spin = Add(s.Test, new Rotate());
        s.Step(60);
        Assert.Equal(1f, sky.GetFloat("_Rotation"), 2);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);

        s.Host.Time.TimeScale = 0f;
        // As many frames as before, so any motion tied to frames would double both angles.
        s.Step(60);
        Assert.Equal(1f, sky.GetFloat("_Rotation"), 2);
        Assert.Equal(90f, spin.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void TheSkyDropDownPicksASkyAndIgnoresOptionsPastTheList()
    {
        using var s = new ScreensHost(new FakeAdsNetwork()).BuildScreens();
        s.Click("Settings");
        s.Click("DisplayPage");
        var changer = s.Host.FindComponent<SkyboxChanger>()!;
        var list = changer._dropdown!;
        Assert.Same(changer.Skyboxes[0], s.Host.Render.Sky);
        list.Value = 2;
        Assert.Same(changer.Skyboxes[2], s.Host.Render.Sky);
        // Only the drop-down gets the extra option, not Skyboxes, so index 3 has no sky behind it
        // and the last valid choice must stay.
        list.Options.Add("Not a sky");
        list.Value = 3;
        Assert.Same(changer.Skyboxes[2], s.Host.Render.Sky);
    }

    [Fact]
    public void FallingLeavesRunOnlyDuringARunAndSubscribeOnce()
    {
        using var s = new ScreensHost();
        var o = new SceneObject("Leaves");
        var ps = o.AddComponent(new ParticleSystem { Rate = 30f });
        var leaves = o.AddComponent<FallingLeaves>();
        s.Host.Add(o);
        s.Step();
        // Switching off and on again must drop the old handlers before adding new ones; otherwise
        // each count would be 2.
        leaves.Enabled = false;
        leaves.Enabled = true;
        Assert.Equal((1, 1), (GameEvents.OnGameStart.Count, GameEvents.OnGameOver.Count));

        GameEvents.OnGameStart.Raise();
        s.Run(1f);
        Assert.True(ps.IsEmitting);
        int alive = ps.LiveCount;
        Assert.True(alive > 0);
        // Repeated game overs stop the emission but must not clear the leaves in the air. No frame
        // runs in between, so the live count can be compared exactly.
        for (int i = 0; i < 5; i++) GameEvents.OnGameOver.Raise();
        Assert.False(ps.IsEmitting);
        Assert.Equal(alive, ps.LiveCount);
    }
}
