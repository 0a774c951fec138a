/*
 * Builds each primitive on the CPU as a MeshData, centred on the origin. Build picks a generator,
 * which fills a Builder with vertices carrying outward normals and then joins them by index.
 * Builder.Triangle settles the winding from those normals, so generators need not care about
 * corner order but must get the normals right. Round shapes are put together from lathed surfaces,
 * bands and discs, several of which may go into one Builder. Done copies the lists out and leaves
 * Colors empty, which means white.
 */
using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>The engine's unit primitives as triangles, sized as <see cref="Engine.Mesh"/> documents them.</summary>
public static class Primitives
{
    /// <summary>
    /// The shapes span one unit, except the capsule, which is 2 tall (y from −1 to 1). The torus
    /// reaches 0.35 + 0.15 = 0.5 from its axis and leaves a hole of radius 0.2. A shape not listed
    /// becomes a cube.
    /// </summary>
    public static MeshData Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Cube => Cube(),
        PrimitiveShape.Sphere => Lathe(18, 12, t => 0.5f * MathF.Sin(t * MathF.PI), t => 0.5f * MathF.Cos(t * MathF.PI), sphere: true),
        PrimitiveShape.Capsule => Capsule(16, 5),
        PrimitiveShape.Cylinder => Cylinder(20, 0.5f, 0.5f),
        PrimitiveShape.Cone => Cylinder(16, 0.5f, 0f),
        PrimitiveShape.Plane => Quad(Vector3.Zero, Vector3.UnitY, Vector3.UnitX * 0.5f),
        PrimitiveShape.Quad => Quad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX * 0.5f),
        PrimitiveShape.Torus => Torus(24, 10, 0.35f, 0.15f),
        _ => Cube(),
    };

    sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Vector3> N = new();
        public readonly List<Vector2> T = new();
        public readonly List<int> I = new();

        public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            P.Add(p); N.Add(n); T.Add(uv);
            return P.Count - 1;
        }

        /// <summary>Adds a triangle facing the way its vertex normals point, whatever order it was given in.</summary>
        public void Triangle(int a, int b, int c)
        {
            // Under the engine's convention this cross product points out of the front face. Its
            // squared length is compared below, so the cutoff is about 1e-7 for twice the
            // triangle's area.
            var face = Vector3.Cross(P[b] - P[a], P[c] - P[a]);
            // Rows that meet at a pole give slivers of no area; leaving them out also keeps the winding test honest.
            if (face.LengthSquared() < 1e-14f) return;
            var normal = N[a] + N[b] + N[c];
            // Swapping two corners reverses the facing. With normals up, corners (0,0,0), (1,0,0),
            // (0,0,1) give a cross product of −Y, so b and c change places. A wrong normal would
            // therefore turn the triangle inside out.
            if (Vector3.Dot(face, normal) < 0) (b, c) = (c, b);
            I.Add(a); I.Add(b); I.Add(c);
        }

        public MeshData Done() => new() { Positions = P.ToArray(), Normals = N.ToArray(), UVs = T.ToArray(), Indices = I.ToArray() };
    }

    static MeshData Cube()
    {
        var b = new Builder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        // Faces share no vertices, since each corner needs a separate normal per face for hard
        // edges: 24 vertices and 12 triangles.
        foreach (var n in normals) AddFace(b, n * 0.5f, n, 0.5f);
        return b.Done();
    }

    static void AddFace(Builder b, Vector3 centre, Vector3 n, float half)
    {
        // The helper axis must not be parallel to n, or the cross product vanishes; hence X for
        // top and bottom. On the sides the swap leaves v pointing up, so texture row 0 lies along
        // the top edge. For n = +X, u becomes Z and v becomes Y.
        var u = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(n, u);
        if (MathF.Abs(n.Y) <= 0.9f) (u, v) = (v, u);
        u *= half; v *= half;
        int i0 = b.Vertex(centre - u - v, n, new Vector2(0, 1));
        int i1 = b.Vertex(centre + u - v, n, new Vector2(1, 1));
        int i2 = b.Vertex(centre + u + v, n, new Vector2(1, 0));
        int i3 = b.Vertex(centre - u + v, n, new Vector2(0, 0));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
    }

    static MeshData Quad(Vector3 centre, Vector3 n, Vector3 halfU)
    {
        var b = new Builder();
        // Gives v the length of halfU, so the result is a square. halfU must be non-zero and not
        // parallel to n, or normalising yields NaN.
        var v = Vector3.Normalize(Vector3.Cross(n, halfU)) * halfU.Length();
        int i0 = b.Vertex(centre - halfU - v, n, new Vector2(0, 1));
        int i1 = b.Vertex(centre + halfU - v, n, new Vector2(1, 1));
        int i2 = b.Vertex(centre + halfU + v, n, new Vector2(1, 0));
        int i3 = b.Vertex(centre - halfU + v, n, new Vector2(0, 0));
        b.Triangle(i0, i1, i2);
        b.Triangle(i0, i2, i3);
        return b.Done();
    }

    /// <summary>A surface of revolution about Y; t runs 0 (top) to 1 (bottom).</summary>
    static MeshData Lathe(int segments, int rings, Func<float, float> radius, Func<float, float> height, bool sphere)
    {
        var b = new Builder();
        AddLathe(b, segments, rings, radius, height, sphere ? (t => 0f) : null);
        return b.Done();
    }

    /// <summary>
    /// Normals point away from (0, centreY(t), 0), or from the origin when centreY is null, so they
    /// are exact only for spherical profiles.
    /// </summary>
    static void AddLathe(Builder b, int segments, int rings, Func<float, float> radius, Func<float, float> height, Func<float, float>? centreY)
    {
        // Indices are offset by what the builder already holds, as a capsule adds several pieces
        // to one builder.
        int start = b.P.Count;
        for (int r = 0; r <= rings; r++)
        {
            float t = r / (float)rings;
            float rad = radius(t), y = height(t);
            // The last column repeats the first position so that the texture coordinate can end at
            // 1 instead of wrapping back to 0.
            for (int s = 0; s <= segments; s++)
            {
                float a = s / (float)segments * MathF.PI * 2f;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var p = dir * rad + new Vector3(0, y, 0);
                var c = new Vector3(0, centreY?.Invoke(t) ?? 0f, 0);
                var n = p - c;
                n = n.LengthSquared() > 1e-10f ? Vector3.Normalize(n) : (y > 0 ? Vector3.UnitY : -Vector3.UnitY);
                b.Vertex(p, n, new Vector2(s / (float)segments, t));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                // Splits each grid cell along a–d. With 18 segments a row is 19 vertices, so the
                // first cell is a = 0, bb = 1, c = 19, d = 20. At a pole one of the two triangles
                // has no area and the builder drops it.
                int a = start + r * row + s, bb = a + 1, c = a + row, d = c + 1;
                b.Triangle(a, bb, d);
                b.Triangle(a, d, c);
            }
    }

    static MeshData Capsule(int segments, int capRings)
    {
        var b = new Builder();
        // Upper cap centred at y = 0.5, lower at −0.5; the two share the equator rows so the side is smooth.
        AddLathe(b, segments, capRings, t => 0.5f * MathF.Sin(t * MathF.PI / 2), t => 0.5f + 0.5f * MathF.Cos(t * MathF.PI / 2), _ => 0.5f);
        AddLathe(b, segments, capRings, t => 0.5f * MathF.Cos(t * MathF.PI / 2), t => -0.5f - 0.5f * MathF.Sin(t * MathF.PI / 2), _ => -0.5f);
        // The band has its own vertices at y = ±0.5, with the same horizontal normals as the cap
        // edges, so no crease shows. Each of the three pieces runs the texture's V from 0 to 1.
        AddBand(b, segments, 0.5f, 0.5f, 0.5f, -0.5f);
        return b.Done();
    }

    static void AddBand(Builder b, int segments, float rTop, float rBottom, float yTop, float yBottom)
    {
        int start = b.P.Count;
        // Tilts the normal to stand square to the side; yTop must be above yBottom. For the cone,
        // (0.5 − 0) / 1 = 0.5, giving a normal of about 0.894 outward and 0.447 up.
        float slope = (rBottom - rTop) / (yTop - yBottom);
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.Vertex(dir * rTop + new Vector3(0, yTop, 0), n, new Vector2(s / (float)segments, 0));
            b.Vertex(dir * rBottom + new Vector3(0, yBottom, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            // Vertices come in top and bottom pairs, so even offsets are the upper edge. At a
            // cone's tip a and bb coincide, and only the second triangle survives.
            int a = start + s * 2, c = a + 1, bb = a + 2, d = a + 3;
            b.Triangle(a, bb, d);
            b.Triangle(a, d, c);
        }
    }

    static MeshData Cylinder(int segments, float rBottom, float rTop)
    {
        var b = new Builder();
        AddBand(b, segments, rTop, rBottom, 0.5f, -0.5f);
        // A cone has no top to close. Discs bring their own rim vertices, whose flat normals keep
        // the edge sharp.
        if (rTop > 0) AddDisc(b, segments, rTop, 0.5f, Vector3.UnitY);
        AddDisc(b, segments, rBottom, -0.5f, -Vector3.UnitY);
        return b.Done();
    }

    static void AddDisc(Builder b, int segments, float r, float y, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.P.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            b.Vertex(new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        // The same fan order serves both ends, because the builder turns each triangle towards n.
        for (int s = 0; s < segments; s++) b.Triangle(centre, first + s, first + s + 1);
    }

    static MeshData Torus(int segments, int sides, float major, float minor)
    {
        var b = new Builder();
        for (int s = 0; s <= segments; s++)
        {
            float a = s / (float)segments * MathF.PI * 2f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int k = 0; k <= sides; k++)
            {
                float t = k / (float)sides * MathF.PI * 2f;
                // Already unit length, since dir and Y are perpendicular unit vectors; it serves
                // as both the normal and the offset from the tube's centre line.
                var n = dir * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(dir * major + n * minor, n, new Vector2(s / (float)segments, k / (float)sides));
            }
        }
        // Both directions repeat their first vertex at the seam, so a row is sides + 1 long.
        // Indices start at 0 because the torus is alone in its builder.
        int row = sides + 1;
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * row + k, bb = a + 1, c = a + row, d = c + 1;
                b.Triangle(a, bb, d);
                b.Triangle(a, d, c);
            }
        return b.Done();
    }
}
