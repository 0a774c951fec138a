using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A character template for the selection scene: the runner's body in the character's suit, headgear and
/// accessory, standing on its own little plinth, idling with the runner's animations. The plinth is the root's
/// renderer: it sits dim while the character is not owned and turns white when it is bought.
/// </summary>
public static class CharacterModel
{
    public static readonly Color LockedPlinth = Color.Hex("#59607a");

    static readonly Material ShadowLook = new("CharacterShadow") { Color = new Color(0.04f, 0.05f, 0.12f, 0.35f), Lit = false, Transparent = true };

    static readonly Lazy<Mesh> PlinthMesh = new(static () => Plinth(0.78f, 0.18f, 40));

    public static Template Template(RosterEntry entry, int index) => new("Character" + entry.Name, () =>
    {
        var root = new SceneObject("Character" + entry.Name);
        root.AddComponent(new MeshRenderer
        {
            Mesh = PlinthMesh.Value, CastShadow = false,
            Material = new Material("Plinth") { Color = Color.White, Emission = Color.Hex("#1c2238") },
        });
        root.AddComponent(new Character { characterSequenceNumber = index, characterName = entry.Name, price = entry.Price, isFree = entry.IsFree });
        root.AddComponent(new LockedLook { Tint = LockedPlinth });

        var shadow = root.Add(new SceneObject("Shadow"));
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.Transform.LocalScale = new Vector3(0.9f, 0.005f, 0.8f);
        shadow.AddComponent(new MeshRenderer { Mesh = Mesh.Of(PrimitiveShape.Cylinder), SharedMaterial = ShadowLook, CastShadow = false });

        var body = root.Add(new SceneObject("Body"));
        var animator = body.AddComponent(new Animator { Controller = RunnerAnimation.Controller });
        var model = body.Add(new SceneObject("Model"));
        model.Transform.LocalPosition = new Vector3(0f, RunnerFigure.HipHeight, 0f);
        var bones = new Transform[(int)RunnerBone.Count];
        RunnerFigure.Build(model, bones, new FigureLook(entry.Suit), withBodies: false, crest: entry.Crest);
        entry.Dress(bones);
        var parts = new List<MeshRenderer>();
        model.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var part in parts) part.CastShadow = false;
        body.AddComponent(new RunnerPose { Animator = animator, Bones = bones, Figure = model.Transform, FigureRest = model.Transform.LocalPosition });
        return root;
    });

    /// <summary>A low round plinth with its top at the origin, its edge bevelled.</summary>
    static Mesh Plinth(float radius, float height, int segments)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        float bevel = 0.05f;
        positions.Add(Vector3.Zero); normals.Add(Vector3.UnitY); uvs.Add(new Vector2(0.5f, 0.5f));
        // Rings from the top's edge down the side: (radius, y, normal's outward and upward parts).
        var rings = new (float R, float Y, Vector2 N)[]
        {
            (radius - bevel, 0f, new Vector2(0f, 1f)),
            (radius, -bevel, Vector2.Normalize(new Vector2(1f, 1f))),
            (radius, -height, new Vector2(1f, 0f)),
        };
        for (int r = 0; r < rings.Length; r++)
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.Tau;
                var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                var (rad, y, n) = rings[r];
                positions.Add(dir * rad + new Vector3(0f, y, 0f));
                normals.Add(Vector3.Normalize(dir * n.X + Vector3.UnitY * n.Y));
                uvs.Add(new Vector2(s / (float)segments, r / (float)(rings.Length - 1)));
            }
        int Ring(int r, int s) => 1 + r * (segments + 1) + s;
        // Each triangle faces the way its vertex normals point, as the renderer's own primitives do.
        void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0f) (b, c) = (c, b);
            indices.AddRange([a, b, c]);
        }
        for (int s = 0; s < segments; s++)
        {
            Triangle(0, Ring(0, s), Ring(0, s + 1));
            for (int r = 0; r + 1 < rings.Length; r++)
            {
                Triangle(Ring(r, s), Ring(r, s + 1), Ring(r + 1, s + 1));
                Triangle(Ring(r, s), Ring(r + 1, s + 1), Ring(r + 1, s));
            }
        }
        return Mesh.FromTriangles("Plinth", positions.ToArray(), normals.ToArray(), uvs.ToArray(), [], indices.ToArray());
    }
}
