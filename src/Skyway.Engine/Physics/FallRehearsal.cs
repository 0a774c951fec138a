using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyway.Engine;

/// <summary>
/// The solver's contacts between moving bodies, their manifolds and the ragdoll's joints first run when the runner
/// falls, a minute or more into play, and compiling them cost those frames 8 to 15 ms each: the contact search
/// over shapes is generic code made only where it is used, and its hot loops were recompiled mid-frame once they
/// had turned often enough. A small world of its own, a chain of bodies joined as a ragdoll's bones are and dropped
/// onto a floor, runs them all first on the warm-up thread, often enough for the runtime to have optimised them.
/// </summary>
static class FallRehearsal
{
    const int Links = 8;
    const int Steps = 150;
    const float Step = 0.02f;

    public static void Run()
    {
        var world = new World { AllowDeactivation = true };
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        JBody? previous = null;
        for (int i = 0; i < Links; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new CapsuleShape(0.15f, 0.4f) : new BoxShape(0.3f, 0.3f, 0.3f));
            body.Position = new JVector(0.05f * i, 0.5f + 0.45f * i, 0.03f * i);
            if (previous is not null)
            {
                var anchor = new JVector(0.05f * i - 0.025f, 0.275f + 0.45f * i, 0.03f * i - 0.015f);
                world.CreateConstraint<BallSocket>(previous, body).Initialize(anchor);
                world.CreateConstraint<ConeLimit>(previous, body).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 60f));
                world.CreateConstraint<TwistAngle>(previous, body).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
            }
            previous = body;
        }
        for (int s = 0; s < Steps; s++) world.Step(Step, false);
        world.Clear();
    }
}
