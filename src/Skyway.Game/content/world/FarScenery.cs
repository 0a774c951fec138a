using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// What each stretch shows far off to the sides and below: clouds and floating islands, canyon mesas, crystal
/// spires and hanging rock, the towers of a city rising out of the cloud sea. All of it is drawn as copies of a
/// few shapes, near enough to the track to keep its colours in the haze and to show in a tall window's view.
/// </summary>
public static class FarScenery
{
    static readonly Material Cloud = WorldLook.Cloud;
    static readonly Material DuskCloud = new("DuskCloud") { Color = Color.Hex("#ffe2cc"), Emission = Color.Hex("#3a2a24") };
    static readonly Material IslandGrass = new("FarGrass") { Color = Color.Hex("#7cc46b") };
    static readonly Material IslandRock = new("FarRock") { Color = Color.Hex("#8a7d6b") };
    static readonly Material FarPine = new("FarPine") { Color = Color.Hex("#3a8f58") };
    static readonly Material MesaTop = new("MesaTop") { Color = Color.Hex("#d9945a") };
    static readonly Material MesaBand = new("MesaBand") { Color = Color.Hex("#a9543a") };
    static readonly Material Spire = new("FarSpire") { Color = Color.Hex("#9f86ff"), Emission = Color.Hex("#2a1a5a") };
    static readonly Material SpireAqua = new("FarSpireAqua") { Color = Color.Hex("#6fe0ff"), Emission = Color.Hex("#0e3f55") };
    static readonly Material CaveRock = new("CaveRock") { Color = Color.Hex("#3c3650") };
    static readonly Material Tower = new("FarTower") { MainTexture = CityArt.Windows, Emission = Color.Hex("#0c1222"), TextureScale = new Vector2(2f, 3f) };
    static readonly Material TowerLight = new("FarBeacon") { Color = Color.Hex("#ff5a6e"), Lit = false };

    static void Piece(SceneObject at, PrimitiveShape shape, Vector3 pos, Vector3 size, Material look, Vector3? euler = null)
    {
        var o = SegmentBuilder.Visual(at, "Far", shape, pos, size, look, euler, instanced: true);
        o.GetComponent<MeshRenderer>()!.CastShadow = false;
    }

    /// <summary>
    /// A cloud the size of a sphere of <paramref name="size"/> round <paramref name="centre"/>: the drifting cloud's
    /// low puff of a hundred triangles, where a sphere costs four hundred and reads the same far off.
    /// </summary>
    static void CloudPiece(SceneObject at, Vector3 centre, Vector3 size, Material look)
    {
        var o = SegmentBuilder.Visual(at, "Far", PrimitiveShape.Sphere, centre - new Vector3(0f, size.Y * 0.5f, 0f), new Vector3(size.X, size.Y * 2f, size.Z * 1.6f), look, instanced: true);
        var r = o.GetComponent<MeshRenderer>()!;
        r.Mesh = SkyLifeShapes.Puff;
        r.CastShadow = false;
    }

    /// <summary>Clumps of three puffs each, low beside the track.</summary>
    static void CloudClumps(SceneObject s, float z0, float z1, SceneryDraw d, Material look)
    {
        int clumps = Math.Max(2, (int)((z1 - z0) / 45f));
        for (int i = 0; i < clumps; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            var p = new Vector3(side * d.Range(18f, 48f), d.Range(-38f, -22f), z0 + (i + d.Next()) * (z1 - z0) / clumps);
            for (int k = 0; k < 3; k++)
            {
                float size = d.Range(7f, 13f);
                CloudPiece(s, p + new Vector3(k * 5f - 5f, d.Range(0f, 2f), d.Range(0f, 4f)), new Vector3(size * 1.6f, size * 0.7f, size), look);
            }
        }
    }

    /// <summary>
    /// What a tall window sees beside and below the deck: a tall piece of the stretch now and then close beside it,
    /// rising from far below to just under the deck's height, and cloud drifting under the track. The pieces keep
    /// beyond the prop pads and below the deck, so nothing of them stands between a camera over the deck and what is on it.
    /// </summary>
    static void Beside(SceneObject s, float z0, float z1, SceneryDraw d, Action<SceneObject, Vector3, float> column, Material cloud)
    {
        for (float z = z0 + d.Range(5f, 25f); z < z1; z += d.Range(35f, 55f))
        {
            float r = d.Range(2f, 3.5f);
            // Just past the pads' outer edge (12.2 from the middle), so a narrow window still has them in view, and
            // topped below the deck: a camera anywhere over the deck looks down past them at whatever stands on it.
            column(s, new Vector3(d.Side() * (12.6f + r + d.Range(0f, 3f)), d.Range(-9f, -1.5f), z), r);
        }
        // And a nearer row, alternating sides, in the corners a tall window's view keeps beside the deck far ahead:
        // just past the corridor the runner and the obstacles use, and topped under the pads' rock (3.8 below the
        // deck), so none meets a pad wherever the pads stand.
        float near = d.Side();
        for (float z = z0 + d.Range(4f, 16f); z < z1; z += d.Range(20f, 32f))
        {
            float r = d.Range(1.2f, 2.2f);
            near = -near;
            column(s, new Vector3(near * (SegmentBuilder.Width * 0.5f + 2f + r + d.Range(0f, 1.5f)), d.Range(-8f, -4.5f) - NearCrown * r, z), r);
        }
        for (float z = z0 + d.Range(0f, 20f); z < z1; z += d.Range(40f, 60f))
        {
            float size = d.Range(6f, 10f);
            CloudPiece(s, new Vector3(d.Range(-26f, 26f), d.Range(-19f, -12f), z), new Vector3(size * 1.8f, size * 0.55f, size), cloud);
        }
    }

    /// <summary>How far above its top, in radii, a near piece's crown reaches (the pine on a rock pillar).</summary>
    const float NearCrown = 1.8f;

    /// <summary>
    /// A round column of <paramref name="height"/> down from <paramref name="top"/>, capped by a piece of its own on
    /// top: open tubes, short at the top and longer further down, so that the renderer can leave out the lower ones
    /// where the deck hides them from the camera (seen from over the deck, most of a column beside it is under it).
    /// </summary>
    static void Column(SceneObject s, Vector3 top, float height, float width, Material look)
    {
        float y = 0f, length = ColumnTopPiece;
        while (y < height)
        {
            float piece = MathF.Min(length, height - y);
            var o = SegmentBuilder.Visual(s, "Far", PrimitiveShape.Cylinder, top - new Vector3(0f, y + piece * 0.5f, 0f), new Vector3(width, piece, width), look, instanced: true);
            var r = o.GetComponent<MeshRenderer>()!;
            r.Mesh = OpenTube.Mesh;
            r.CastShadow = false;
            y += piece;
            length *= 2f;
        }
    }

    const float ColumnTopPiece = 6f;

    // The near pieces of each stretch, standing with their top at the given point.
    static void RockPillar(SceneObject s, Vector3 top, float r)
    {
        Column(s, top, 60f, r * 2f, IslandRock);
        Piece(s, PrimitiveShape.Cylinder, top, new Vector3(r * 2.3f, 0.8f, r * 2.3f), IslandGrass);
        Piece(s, PrimitiveShape.Cone, top + new Vector3(0f, r * 0.9f, 0f), new Vector3(r * 0.9f, r * 1.8f, r * 0.9f), FarPine);
    }

    static void MesaColumn(SceneObject s, Vector3 top, float r)
    {
        Column(s, top, 70f, r * 2f, MesaBand);
        Piece(s, PrimitiveShape.Cylinder, top - new Vector3(0f, 1.5f, 0f), new Vector3(r * 2.2f, 3f, r * 2.2f), MesaTop);
    }

    static void CrystalSpire(SceneObject s, Vector3 top, float r)
    {
        Piece(s, PrimitiveShape.Cone, top - new Vector3(0f, 30f, 0f), new Vector3(r * 2f, 60f, r * 2f), top.Y > -3f ? SpireAqua : Spire);
    }

    static void NearTower(SceneObject s, Vector3 top, float r)
    {
        Piece(s, PrimitiveShape.Cube, top - new Vector3(0f, 40f, 0f), new Vector3(r * 1.8f, 80f, r * 1.8f), Tower);
        // A lamp a few pixels across from the track: a cube reads as well as a sphere of thirty times the triangles.
        Piece(s, PrimitiveShape.Cube, top + new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 0.8f, 0.8f), TowerLight, new Vector3(0f, 45f, 0f));
    }

    public static void Meadow(SceneObject s, float z0, float z1, SceneryDraw d)
    {
        CloudClumps(s, z0, z1, d, Cloud);
        Beside(s, z0, z1, d, RockPillar, Cloud);
        for (float z = z0 + d.Range(10f, 60f); z < z1; z += d.Range(70f, 110f))
        {
            float side = d.Side(), size = d.Range(8f, 14f);
            var p = new Vector3(side * d.Range(34f, 60f), d.Range(-8f, 14f), z);
            Piece(s, PrimitiveShape.Cylinder, p, new Vector3(size, 1.2f, size), IslandGrass);
            Piece(s, PrimitiveShape.Cone, p + new Vector3(0f, -size * 0.5f, 0f), new Vector3(size * 0.95f, size, size * 0.95f), IslandRock, new Vector3(180f, 0f, 0f));
            Piece(s, PrimitiveShape.Cone, p + new Vector3(size * 0.15f, size * 0.35f, 0f), new Vector3(size * 0.3f, size * 0.6f, size * 0.3f), FarPine);
        }
    }

    public static void Canyon(SceneObject s, float z0, float z1, SceneryDraw d)
    {
        CloudClumps(s, z0, z1, d, DuskCloud);
        Beside(s, z0, z1, d, MesaColumn, DuskCloud);
        for (float z = z0 + d.Range(0f, 30f); z < z1; z += d.Range(35f, 60f))
        {
            float side = d.Side(), r = d.Range(12f, 22f), top = d.Range(-14f, 10f);
            var p = new Vector3(side * d.Range(30f, 62f), 0f, z);
            // A column of rock from the cloud sea up, with a darker band and a flat top.
            Column(s, new Vector3(p.X, top, z), top + 75f, r, MesaBand);
            Piece(s, PrimitiveShape.Cylinder, new Vector3(p.X, top - 3f, z), new Vector3(r * 1.08f, 6f, r * 1.08f), MesaTop);
        }
    }

    public static void Caves(SceneObject s, float z0, float z1, SceneryDraw d)
    {
        Beside(s, z0, z1, d, CrystalSpire, Cloud);
        for (float z = z0 + d.Range(0f, 25f); z < z1; z += d.Range(28f, 45f))
        {
            float side = d.Side(), h = d.Range(40f, 75f), w = d.Range(6f, 11f);
            var look = d.Next() < 0.6f ? Spire : SpireAqua;
            Piece(s, PrimitiveShape.Cone, new Vector3(side * d.Range(26f, 56f), -60f + h * 0.5f, z), new Vector3(w, h, w), look, new Vector3(0f, 0f, side * d.Range(-8f, 8f)));
            // Rock hanging high over the sides, as the roof of a cavern seen from far below it.
            float hang = d.Range(18f, 34f);
            Piece(s, PrimitiveShape.Cone, new Vector3(-side * d.Range(24f, 55f), 48f - hang * 0.5f, z + d.Range(0f, 20f)), new Vector3(w * 1.3f, hang, w * 1.3f), CaveRock, new Vector3(180f, 0f, 0f));
        }
    }

    public static void City(SceneObject s, float z0, float z1, SceneryDraw d)
    {
        Beside(s, z0, z1, d, NearTower, Cloud);
        for (float z = z0 + d.Range(0f, 20f); z < z1; z += d.Range(22f, 38f))
        {
            float side = d.Side(), w = d.Range(7f, 13f), top = d.Range(-48f, -18f);
            var x = side * d.Range(22f, 62f);
            Piece(s, PrimitiveShape.Cube, new Vector3(x, (top - 75f) * 0.5f, z), new Vector3(w, top + 75f, w), Tower);
            Piece(s, PrimitiveShape.Cube, new Vector3(x, top + 1f, z), new Vector3(1.1f, 1.1f, 1.1f), TowerLight, new Vector3(0f, 45f, 0f));
        }
    }
}
