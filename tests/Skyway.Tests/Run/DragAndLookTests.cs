/*
 * Covers two pointer-driven components: DragInput, which turns a drag on a pad into a per-frame
 * axis, and LookCamera, which turns and lifts a camera. Pad and Eye each build a small live scene
 * and step it once, and the caller disposes it. Input set between steps is read by the next step,
 * so each test sets the pointer or keys, steps, then checks. DragInput also publishes its axis in
 * a static field, which is why the tests check that it returns to zero.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

public class DragAndLookTests
{
    /// <summary>A 540 x 960 window whose lower half is a drag pad.</summary>
    static (UiScene ui, DragInput drag) Pad()
    {
        var ui = new UiScene();
        // Centred at (270, 240), the pad covers Y from 0 to 480: a press at Y 200 lands on it, one
        // at Y 800 does not.
        var area = ui.Add<Button>("DragPad", new Vector2(270f, 240f), new Vector2(540f, 480f));
        var drag = area.Object.AddComponent(new DragInput());
        ui.T.Step();
        return (ui, drag);
    }

    [Fact]
    public void The_axis_is_each_frames_movement_over_the_window_size_zero_while_held_still_and_after_release()
    {
        var (ui, drag) = Pad();
        using var _ = ui;
        var input = ui.T.Input;

        input.PressAt(100f, 200f);
        ui.T.Step();
        Assert.True(drag.isDraging);
        Assert.Equal(Vector2.Zero, drag.axis);
        // 54 of 540 pixels across and 96 of 960 up both give 0.1.
        input.PointerAt(154f, 296f);
        ui.T.Step();
        Assert.Equal(new Vector2(0.1f, 0.1f), drag.axis);
        Assert.Equal(drag.axis, DragInput.staticAxis);
        ui.T.Step(); // held still
        Assert.Equal(Vector2.Zero, drag.axis);
        // Back at the point of the press the axis is -0.1, not zero: movement counts from the last
        // frame, not from where the drag began.
        input.PointerAt(100f, 200f);
        ui.T.Step();
        Assert.Equal(new Vector2(-0.1f, -0.1f), DragInput.staticAxis);
        // Movement in the same frame as the release is dropped.
        input.PointerAt(0f, 100f).Release(Key.MouseLeft);
        ui.T.Step();
        Assert.False(drag.isDraging);
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
        input.PointerAt(300f, 300f);
        ui.T.Step();
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
    }

    [Fact]
    public void A_drag_that_starts_off_the_pad_moves_nothing()
    {
        var (ui, drag) = Pad();
        using var _ = ui;
        ui.T.Input.PressAt(100f, 800f);
        ui.T.Step();
        // Now over the pad, but a drag belongs to the place where the press began.
        ui.T.Input.PointerAt(100f, 400f);
        ui.T.Step();

        Assert.False(drag.isDraging);
        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
    }

    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    public void Switched_off_mid_drag_it_takes_back_the_axis_it_published(string how)
    {
        var (ui, drag) = Pad();
        using var _ = ui;
        ui.T.Input.PressAt(100f, 200f);
        ui.T.Step();
        ui.T.Input.PointerAt(154f, 200f);
        ui.T.Step();
        Assert.Equal(0.1f, DragInput.staticAxis.X, 4);

        // Either way the component stops being updated, so the static axis of 0.1 must be cleared
        // as it goes off, or readers would go on seeing it.
        if (how == "component") drag.Enabled = false;
        else drag.Object.SetActive(false);
        ui.T.Step(3);

        Assert.Equal(Vector2.Zero, DragInput.staticAxis);
        Assert.False(drag.isDraging);
    }

    [Fact]
    public void The_bindings_set_the_touch_value()
    {
        var (ui, drag) = Pad();
        using var _ = ui;
        drag.PointerDown();
        Assert.Equal(3f, DragInput.TouchValue);
        drag.PointerUp();
        Assert.Equal(0f, DragInput.TouchValue);
    }

    static (TestHost t, LookCamera look) Eye()
    {
        var t = new TestHost();
        var rig = t.Add("Rig");
        // The parent stands away from the origin, so local and world positions differ: the eye is
        // at (0, 2, 100) in the world.
        rig.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
        var eye = new SceneObject("Eye");
        eye.AddComponent(new Camera { Far = 300f });
        var look = eye.AddComponent(new LookCamera());
        rig.Add(eye);
        eye.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        t.Step();
        return (t, look);
    }

    [Fact]
    public void The_pointer_turns_the_camera_only_while_the_secondary_button_is_held()
    {
        var (t, look) = Eye();
        using var _ = t;
        var eye = look.Transform;

        t.Input.PointerAt(100f, 100f);
        t.Step();
        t.Input.PointerAt(140f, 120f); // 4 and 2 axis units: 20 degrees of yaw, 10 of pitch
        t.Step();
        Assert.Equal(Quaternion.Identity, eye.LocalRotation);

        // The press gets a step of its own with the pointer at rest, so only the 40 and 20 pixels
        // that follow turn the camera.
        t.Input.Press(Key.MouseRight);
        t.Step();
        t.Input.PointerAt(180f, 140f);
        t.Step();
        var angles = eye.LocalEulerAngles;
        Assert.Equal(20f, angles.Y, 2);
        // Looking up is a negative turn about X, read back as 360 - 10, while rotY keeps the plain
        // +10.
        Assert.Equal(350f, angles.X, 2); // looking up 10 degrees
        Assert.Equal(10f, look.rotY, 3);

        // Release and movement share a frame, and the movement no longer turns anything.
        t.Input.Release(Key.MouseRight).PointerAt(300f, 300f);
        t.Step();
        Assert.Equal(20f, eye.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Pitch_stops_at_the_clamp_however_far_the_pointer_goes_and_yaw_keeps_its_heading(int direction)
    {
        var (t, look) = Eye();
        using var _ = t;
        t.Input.PointerAt(100f, 100f);
        t.Step();
        t.Input.Press(Key.MouseRight);
        t.Step();
        for (int i = 0; i < 20; i++)
        {
            // Each frame adds 300 pixels up or down, 30 axis units or 150 degrees, so the very
            // first one overshoots the clamp. Across it adds only 2 pixels, which the clamp must
            // not disturb.
            t.Input.PointerAt(100f + 2f * (i + 1), 100f + direction * 300f * (i + 1));
            t.Step();
        }

        Assert.Equal(direction * LookCamera.PitchLimit, look.rotY);
        var forward = look.Transform.Forward;
        Assert.Equal(-direction * MathF.Sin(89.5f * MathF.PI / 180f), -forward.Y, 4);
        Assert.Equal(20f, look.Transform.LocalEulerAngles.Y, 1); // 40 pixels across: 4 axis units
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Holding_U_lifts_the_camera_where_it_still_sees_the_ground_and_letting_go_gives_back_its_own_lens(bool fog)
    {
        var (t, look) = Eye();
        using var _ = t;
        var camera = look.GetComponent<Camera>()!;
        camera.UseFog = fog;
        // The second round shows that the lens was put back for good: had the raised Far been
        // remembered as the camera's own, 300 would not return.
        for (int round = 0; round < 2; round++)
        {
            t.Input.Press(Key.U);
            // Held for several frames, so the own lens must be kept from the first of them and not
            // overwritten by the raised one.
            t.Step(3);
            Assert.Equal(new Vector3(0f, 3500f, 100f), look.Transform.Position);
            Assert.True(camera.Far > 3500f);
            Assert.False(camera.UseFog);

            t.Input.Release(Key.U);
            t.Step();
            Assert.Equal(300f, camera.Far);
            Assert.Equal(fog, camera.UseFog);
            // Letting go restores the lens only; the camera stays up.
            Assert.Equal(new Vector3(0f, 3500f, 100f), look.Transform.Position);
        }
    }

    [Fact]
    public void On_a_simulated_body_its_rotation_is_frozen()
    {
        using var t = new TestHost();
        var eye = new SceneObject("Eye");
        eye.AddComponent(new SphereCollider());
        var body = eye.AddComponent(new RigidBody { UseGravity = false });
        eye.AddComponent(new LookCamera());
        t.Host.Add(eye);
        t.Step();
        // Left free, 3 radians a second would turn the body 1.5 radians in the half second below.
        body.AngularVelocity = new Vector3(0f, 3f, 0f);

        t.Run(0.5f);

        Assert.True(body.FreezeRotation);
        Assert.Equal(Quaternion.Identity, eye.Transform.Rotation);
    }
}
