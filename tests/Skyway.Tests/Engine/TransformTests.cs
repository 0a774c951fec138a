/*
 * Checks the rotation convention, the Euler conversions and the way placement passes from parent
 * to child. Results are compared as directions and points within a tolerance, because trigonometry
 * in floats rarely gives exact values.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

public class TransformTests
{
    /// <summary>
    /// A NaN in either vector fails too, since its distance is not below any tolerance.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The last case fixes the order: pitch first points forward down and yaw then leaves it there,
    /// while yaw first would end up pointing right.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]     // yaw turns forward to the right
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]    // positive pitch looks down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]     // roll leaves forward alone
    [InlineData(90f, 90f, 0f, 0f, -1f, 0f)]
    public void Euler_degrees_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject();
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 0f, 0f)]
    [InlineData(45f, 270f, 180f)]
    [InlineData(0f, 359f, 1f)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        // Forward and up together pin the whole rotation, even where the angles come back as other
        // numbers.
        Near(Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(x, y, z)), Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(back)));
        Near(Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(x, y, z)), Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(back)));
        // One rotation has two sets of angles, the second with pitch 180 - x, so numbers are
        // compared only for pitches outside 90 to 270.
        if (x is < 90f or > 270f) Near(new Vector3(x, y, z), back, 0.01f);
    }

    [Fact]
    public void World_placement_composes_through_parents_and_survives_a_reparent_that_keeps_it()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = parent.Add(new SceneObject("child"));
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The child's (0, 0, 1) is scaled to 2, turned by the yaw to (2, 0, 0) and moved by 10,
        // giving x = 12.
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(new Vector3(12f, 0f, 0f)));

        parent.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Transform.Position);

        child.Transform.SetParent(null);
        Near(new Vector3(2f, 5f, 0f), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        // Without a parent the child has to carry the inherited scale of 2 itself.
        Near(new Vector3(2f, 2f, 2f), child.Transform.LossyScale);
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }
}
