using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>The sea of cloud far below the track; it travels with the runner so it never runs out.</summary>
public sealed class CloudSea : Component
{
    public Transform? Follow;
    public float Depth = -70f;

    protected override void OnLateUpdate()
    {
        if (Follow is null) return;
        var p = Follow.Position;
        Transform.Position = new Vector3(p.X * 0.5f, Depth, p.Z);
    }

    public static SceneObject Build(Transform follow)
    {
        var sea = new SceneObject("CloudSea");
        sea.AddComponent(new CloudSea { Follow = follow });
        var look = new Material("CloudSea") { Color = Color.Hex("#f3f8ff"), Emission = Color.Hex("#3a4456") };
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
            puff.Transform.LocalPosition = new Vector3(x, s * 0.15f, z);
            puff.Transform.LocalScale = new Vector3(s * 1.8f, s * 0.6f, s);
            puff.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Sphere), SharedMaterial = look, Instanced = true, CastShadow = false });
        }
        return sea;
    }
}
