using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What each stretch adds to its obstacles besides their colours: round log ends on the canyon's timber, crystals set
/// in the caves' blocks, neon lines along the city's edges. Every piece keeps inside its obstacle's box and off the
/// middle of its faces, so the silhouette, the height and the warning mark stay as every stretch has them.
/// </summary>
public static class ObstacleDetails
{
    /// <summary>Adds one obstacle's detail beside it in <paramref name="group"/>: its box's centre and size, and its kind.</summary>
    public delegate void Recipe(SceneObject group, Vector3 centre, Vector3 size, string kind, Stretch stretch);

    static void Piece(SceneObject group, PrimitiveShape shape, Vector3 at, Vector3 size, Material look, Vector3? euler = null) =>
        SegmentBuilder.Visual(group, "ObstacleDetail", shape, at, size, look, euler).GetComponent<MeshRenderer>()!.CastShadow = false;

    /// <summary>Timber: the hurdle's ends are the cut ends of logs, the board and the block hang in dark frames.</summary>
    public static void Timber(SceneObject group, Vector3 c, Vector3 size, string kind, Stretch stretch)
    {
        float half = size.X * 0.5f;
        foreach (float side in new[] { -1f, 1f })
        {
            if (kind == "Hurdle")
                Piece(group, PrimitiveShape.Cylinder, c + new Vector3(side * (half - 0.12f), 0f, 0f), new Vector3(size.Y * 0.98f, 0.26f, size.Z * 1.02f), stretch.Frame, new Vector3(0f, 0f, 90f));
            else
                Piece(group, PrimitiveShape.Cube, c + new Vector3(side * (half - 0.15f), 0f, 0f), new Vector3(0.3f, size.Y, size.Z * 1.04f), stretch.Frame);
        }
    }

    /// <summary>Crystal: a glowing crystal set in each end of the face, pointing up.</summary>
    public static void Crystal(SceneObject group, Vector3 c, Vector3 size, string kind, Stretch stretch)
    {
        float half = size.X * 0.5f, h = size.Y * 0.8f;
        foreach (float side in new[] { -1f, 1f })
            Piece(group, PrimitiveShape.Cone, c + new Vector3(side * (half - 0.35f), 0f, 0f), new Vector3(0.6f, h, size.Z * 1.04f), stretch.Glow);
    }

    /// <summary>Neon: lit lines along the top and bottom edges of the front and back faces.</summary>
    public static void Neon(SceneObject group, Vector3 c, Vector3 size, string kind, Stretch stretch)
    {
        foreach (float face in new[] { -1f, 1f })
            foreach (float edge in new[] { -1f, 1f })
                Piece(group, PrimitiveShape.Cube, c + new Vector3(0f, edge * (size.Y * 0.5f - 0.06f), face * (size.Z * 0.5f + 0.01f)),
                    new Vector3(size.X * 0.98f, 0.1f, 0.04f), stretch.Glow);
    }
}
