using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The sea of cloud far below the track; it travels with the runner so it never runs out, and takes on the
/// colour of the stretch the runner is in over a few seconds.
/// </summary>
public sealed class CloudSea : Component
{
    public Transform? Follow;
    public float Depth = -70f;
    public Material? Look;
    public StretchPlan? Stretches;
    /// <summary>How much of the way to the stretch's colour the sea goes in a second.</summary>
    public float ShiftRate = 0.6f;

    protected override void OnLateUpdate()
    {
        if (Follow is null) return;
        var p = Follow.Position;
        Transform.Position = new Vector3(p.X * 0.5f, Depth, p.Z);
        if (Look is null || Stretches is null) return;
        var want = Stretches.RunnerIn.CloudSea;
        var now = Look.Color;
        float gap = MathF.Abs(want.R - now.R) + MathF.Abs(want.G - now.G) + MathF.Abs(want.B - now.B);
        if (gap < 0.004f) return;
        Look.Color = gap < 0.01f ? want : Color.Lerp(now, want, MathF.Min(1f, ShiftRate * Time.DeltaTime));
    }

    public static SceneObject Build(Transform follow, StretchPlan? stretches = null)
    {
        var sea = new SceneObject("CloudSea");
        // Drawn after the rest: the deck, the scenery and the puffs hide most of it.
        var look = new Material("CloudSea") { Color = Color.Hex("#f3f8ff"), Emission = Color.Hex("#3a4456"), Backdrop = true };
        sea.AddComponent(new CloudSea { Follow = follow, Look = look, Stretches = stretches });
        var plane = sea.Add(new SceneObject("CloudPlane"));
        plane.Transform.LocalScale = new Vector3(1400f, 1f, 1400f);
        plane.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Plane), SharedMaterial = look, CastShadow = false });
        // Big soft puffs rising from the sea, spread wide to each side of the track.
        for (int i = 0; i < 14; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float x = side * (60f + (i * 37 % 90));
            float z = -150f + i * 45f;
            float s = 30f + (i * 13 % 25);
            var puff = sea.Add(new SceneObject("Puff"));
            // Round: seen from close by at the sides of a wide window, a low puff's facets would show.
            puff.Transform.LocalPosition = new Vector3(x, s * 0.15f, z);
            puff.Transform.LocalScale = new Vector3(s * 1.8f, s * 0.6f, s);
            puff.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Sphere), SharedMaterial = look, Instanced = true, CastShadow = false });
        }
        return sea;
    }
}
