using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Poses the runner's bones every frame, after the animator has advanced, from its current state and how far
/// it has played, blended from the state it left: run cycle, jump tuck, zone-jump flip, slide, idle breathing.
/// </summary>
public sealed class RunnerPose : Component
{
    public Animator? Animator;
    /// <summary>Bone transforms by <see cref="RunnerBone"/>.</summary>
    public Transform[] Bones = [];
    /// <summary>The node the whole figure hangs from, at the hips: flips and leans turn it.</summary>
    public Transform? Figure;
    /// <summary>
    /// The figure's standing local position. Each frame's offset is added to this and not to the
    /// current position, so bobbing and sliding never accumulate.
    /// </summary>
    public Vector3 FigureRest;

    const int N = (int)RunnerBone.Count;
    /// <summary>
    /// Both buffers are reused every frame, so posing allocates no arrays. The "from" values are
    /// fresh only in a frame that blends.
    /// </summary>
    readonly Vector3[] _from = new Vector3[N];
    readonly Vector3[] _to = new Vector3[N];
    Vector3 _fromRoot, _toRoot, _fromOffset, _toOffset;

    protected override void OnLateUpdate()
    {
        // Only the length is checked here; the slots themselves must be filled, as
        // RunnerFigure.Build does for all 15 bones.
        if (Animator is null || Figure is null || Bones.Length < N) return;
        var state = Animator.GetCurrentState(0);
        float steer = Animator.GetFloat("HorizontalTouch");
        Compute(state.Name, state.NormalizedTime, steer, _to, out _toRoot, out _toOffset);
        float w = Animator.BlendWeight;
        var prev = Animator.PreviousState;
        bool blend = prev is not null && w < 1f;
        // The state being left is computed at its own time but with the present steer, so a lean
        // follows the touch through the blend.
        if (blend) Compute(prev!.Name, Animator.PreviousNormalizedTime, steer, _from, out _fromRoot, out _fromOffset);
        // Eases the weight at both ends: a blend weight of 0.25 becomes 0.156, so the new pose has
        // turned about 16% of the way.
        w = Smooth(w);
        for (int i = 0; i < N; i++)
        {
            var q = Euler.ToQuaternion(_to[i]);
            if (blend) q = Quaternion.Slerp(Euler.ToQuaternion(_from[i]), q, w);
            Bones[i].LocalRotation = q;
        }
        var root = Euler.ToQuaternion(_toRoot);
        var offset = _toOffset;
        if (blend)
        {
            root = Quaternion.Slerp(Euler.ToQuaternion(_fromRoot), root, w);
            offset = Vector3.Lerp(_fromOffset, _toOffset, w);
        }
        Figure.LocalRotation = root;
        Figure.LocalPosition = FigureRest + offset;
    }

    /// <summary>Euler degrees per bone, and the figure's turn and offset, for one state at normalized time t.</summary>
    static void Compute(string state, float t, float steer, Vector3[] pose, out Vector3 root, out Vector3 offset)
    {
        // A state's method sets only the bones it moves. Without this clear, the others would keep
        // angles from whichever state last used the buffer.
        Array.Clear(pose);
        root = Vector3.Zero;
        offset = Vector3.Zero;
        switch (state)
        {
            case "Run": Run(t, steer, pose, ref root, ref offset); break;
            case "Jump": Jump(t, pose, ref root, ref offset); break;
            case "Jump2": Flip(t, pose, ref root, ref offset); break;
            case "SlideDown": Slide(t, pose, ref root, ref offset); break;
            // "Idle" lands here, and so does any state name without a case of its own, so a state
            // added to the controller idles until it gets one.
            default: Idle(t, pose, ref offset); break;
        }
    }

    static void Run(float t, float steer, Vector3[] p, ref Vector3 root, ref Vector3 offset)
    {
        float w = (t - MathF.Floor(t)) * MathF.Tau;
        float s = MathF.Sin(w), c = MathF.Cos(w);
        // The weight: the body sinks onto each foot as it passes under the hips and is thrown up off the toes, the
        // hips roll over the leg that carries them and the chest turns against the hips, with the arms driving.
        float carry = 1f - MathF.Abs(s);
        Set(p, RunnerBone.UpperLegL, -52f * s, 0f, 0f);
        Set(p, RunnerBone.UpperLegR, 52f * s, 0f, 0f);
        Set(p, RunnerBone.LowerLegL, 12f + 95f * Knee(c) + 10f * carry, 0f, 0f);
        Set(p, RunnerBone.LowerLegR, 12f + 95f * Knee(-c) + 10f * carry, 0f, 0f);
        Set(p, RunnerBone.FootL, -14f * s, 0f, 0f);
        Set(p, RunnerBone.FootR, 14f * s, 0f, 0f);
        Set(p, RunnerBone.UpperArmL, 55f * s, 0f, -10f);
        Set(p, RunnerBone.UpperArmR, -55f * s, 0f, 10f);
        Set(p, RunnerBone.ForearmL, -88f + 14f * s, 0f, 0f);
        Set(p, RunnerBone.ForearmR, -88f - 14f * s, 0f, 0f);
        Set(p, RunnerBone.Spine, 16f + 3f * carry, 0f, 0f);
        Set(p, RunnerBone.Chest, 4f, 14f * s, -3f * c);
        Set(p, RunnerBone.Head, -16f - 3f * carry, -10f * s, 3f * c);
        Set(p, RunnerBone.Hips, 0f, -10f * s, 5f * c);
        root = new Vector3(0f, 12f * steer, -16f * steer);
        offset = new Vector3(0.035f * c, 0.1f * (0.4f - carry), 0f);
    }

    /// <summary>
    /// Maps a cosine to a bend of 0 to 1. The power keeps the knee straighter in mid-swing: at 0 it
    /// gives 0.35, not 0.5, so that knee stands at about 45 degrees. The base cannot go below 0,
    /// which a fractional power needs.
    /// </summary>
    static float Knee(float c) => MathF.Pow(0.5f + 0.5f * c, 1.5f);

    static void Jump(float t, Vector3[] p, ref Vector3 root, ref Vector3 offset)
    {
        // Take-off stretch, a tuck over the top of the arc, legs reaching for the landing.
        float tuck = Smooth(Ramp(t, 0.08f, 0.3f)) * (1f - Smooth(Ramp(t, 0.62f, 0.85f)));
        // Uses the same window as the tuck's release, so one grows exactly as the other fades. At
        // the end both knees are at 20 degrees and the thighs at -40 and -25.
        float reach = Smooth(Ramp(t, 0.62f, 0.85f));
        Set(p, RunnerBone.UpperLegL, -20f - 75f * tuck - 20f * reach, 0f, 0f);
        Set(p, RunnerBone.UpperLegR, 10f - 60f * tuck - 35f * reach, 0f, 0f);
        Set(p, RunnerBone.LowerLegL, 20f + 95f * tuck, 0f, 0f);
        Set(p, RunnerBone.LowerLegR, 35f + 85f * tuck - 15f * reach, 0f, 0f);
        Set(p, RunnerBone.UpperArmL, -150f + 100f * tuck + 90f * reach, 0f, -20f);
        Set(p, RunnerBone.UpperArmR, -150f + 100f * tuck + 90f * reach, 0f, 20f);
        Set(p, RunnerBone.ForearmL, -20f - 50f * tuck, 0f, 0f);
        Set(p, RunnerBone.ForearmR, -20f - 50f * tuck, 0f, 0f);
        Set(p, RunnerBone.Spine, 8f + 20f * tuck, 0f, 0f);
        Set(p, RunnerBone.Head, -10f - 10f * tuck, 0f, 0f);
        offset = new Vector3(0f, 0.25f * tuck, 0f);
    }

    static void Flip(float t, Vector3[] p, ref Vector3 root, ref Vector3 offset)
    {
        float tuck = Smooth(Ramp(t, 0.05f, 0.2f)) * (1f - Smooth(Ramp(t, 0.72f, 0.88f)));
        // Half way, at t = 0.45, the figure is upside down; by 0.78 it has made a full 360
        // degrees, which is upright again, so the blend into the run has no turn left to undo.
        float turn = Smooth(Ramp(t, 0.12f, 0.78f));
        Set(p, RunnerBone.UpperLegL, -110f * tuck - 25f * (1f - tuck), 0f, 0f);
        Set(p, RunnerBone.UpperLegR, -105f * tuck - 10f * (1f - tuck), 0f, 0f);
        Set(p, RunnerBone.LowerLegL, 20f + 115f * tuck, 0f, 0f);
        Set(p, RunnerBone.LowerLegR, 25f + 110f * tuck, 0f, 0f);
        Set(p, RunnerBone.UpperArmL, -70f * tuck - 40f * (1f - tuck), 0f, -25f);
        Set(p, RunnerBone.UpperArmR, -70f * tuck - 40f * (1f - tuck), 0f, 25f);
        Set(p, RunnerBone.ForearmL, -80f * tuck, 0f, 0f);
        Set(p, RunnerBone.ForearmR, -80f * tuck, 0f, 0f);
        Set(p, RunnerBone.Spine, 35f * tuck, 0f, 0f);
        Set(p, RunnerBone.Head, 20f * tuck, 0f, 0f);
        root = new Vector3(360f * turn, 0f, 0f);
        offset = new Vector3(0f, 0.3f * tuck, 0f);
    }

    static void Slide(float t, Vector3[] p, ref Vector3 root, ref Vector3 offset)
    {
        // Held low from the start (the blend from the run brings it down); it rises as the body stands at 0.7.
        float low = 1f - Smooth(Ramp(t, 0.58f, 0.72f));
        Set(p, RunnerBone.UpperLegL, -85f * low, 0f, 0f);
        Set(p, RunnerBone.LowerLegL, 8f * low, 0f, 0f);
        Set(p, RunnerBone.UpperLegR, -25f * low, 0f, 8f * low);
        Set(p, RunnerBone.LowerLegR, 110f * low, 0f, 0f);
        Set(p, RunnerBone.UpperArmL, 35f * low, 0f, -45f * low);
        Set(p, RunnerBone.UpperArmR, -30f * low, 0f, 40f * low);
        Set(p, RunnerBone.ForearmL, -20f * low, 0f, 0f);
        Set(p, RunnerBone.ForearmR, -60f * low, 0f, 0f);
        Set(p, RunnerBone.Spine, 10f * low, 0f, 0f);
        Set(p, RunnerBone.Head, 45f * low, 0f, 0f);
        root = new Vector3(-62f * low, 0f, 0f);
        offset = new Vector3(0f, -0.7f * low, 0f);
    }

    static void Idle(float t, Vector3[] p, ref Vector3 offset)
    {
        // Breathing, and the weight shifting slowly from one foot to the other: the hips swing over the foot that
        // carries them and drop on the other side, whose knee gives; the chest and head keep level against it.
        float b = MathF.Sin(t * MathF.Tau);
        float shift = MathF.Sin(t * MathF.Tau * 0.25f);
        float onLeft = MathF.Max(0f, shift), onRight = MathF.Max(0f, -shift);
        Set(p, RunnerBone.Hips, 0f, 3f * shift, -5f * shift);
        Set(p, RunnerBone.Spine, 1.5f * b, 0f, 3f * shift);
        Set(p, RunnerBone.Chest, -2.5f * b, -2f * shift, 2f * shift);
        Set(p, RunnerBone.Head, 2f * b, 5f * MathF.Sin(t * MathF.Tau * 0.5f), -1.5f * shift);
        Set(p, RunnerBone.UpperArmL, 4f + 2f * b, 0f, -9f - 2f * b + 3f * shift);
        Set(p, RunnerBone.UpperArmR, 4f + 2f * b, 0f, 9f + 2f * b + 3f * shift);
        Set(p, RunnerBone.ForearmL, -16f - 3f * b, 0f, 0f);
        Set(p, RunnerBone.ForearmR, -16f - 3f * b, 0f, 0f);
        Set(p, RunnerBone.UpperLegL, -2f - 8f * onRight, 0f, 5f * shift - 2f);
        Set(p, RunnerBone.UpperLegR, -2f - 8f * onLeft, 0f, 5f * shift + 2f);
        Set(p, RunnerBone.LowerLegL, 16f * onRight, 0f, 0f);
        Set(p, RunnerBone.LowerLegR, 16f * onLeft, 0f, 0f);
        Set(p, RunnerBone.FootL, -8f * onRight, 0f, 0f);
        Set(p, RunnerBone.FootR, -8f * onLeft, 0f, 0f);
        offset = new Vector3(-0.06f * shift, 0.012f * b - 0.03f * MathF.Abs(shift), 0f);
    }

    static void Set(Vector3[] p, RunnerBone bone, float x, float y, float z) => p[(int)bone] = new Vector3(x, y, z);
    /// <summary>
    /// Progress of t from a to b, held at 0 before and 1 after. Callers must pass a below b, as
    /// equal ends divide by zero.
    /// </summary>
    static float Ramp(float t, float a, float b) => Math.Clamp((t - a) / (b - a), 0f, 1f);
    /// <summary>
    /// Smoothstep, meant for 0 to 1 only: beyond that it turns back, and 1.5 would give 0. That is
    /// why Ramp clamps first.
    /// </summary>
    static float Smooth(float x) => x * x * (3f - 2f * x);
}
