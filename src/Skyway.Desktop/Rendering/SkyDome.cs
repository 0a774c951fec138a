using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The sphere the sky is drawn on, with the panorama's coordinates in its vertices: u the compass bearing
/// (atan2(x, z), 0.5 straight ahead), v the angle down from straight up. Worked out here once, they spare the
/// software renderer an arc tangent and an arc cosine for every sky pixel of every frame. The seam column is
/// doubled (u = 0 and u = 1 at the same place) so no triangle spans the jump.
/// </summary>
public static class SkyDome
{
    public const int Segments = 64, Rings = 40;

    /// <summary>
    /// Below this height of the direction a sky with a panorama is all haze, the fog's colour (the sky shader's
    /// smoothstep starts here): the band of the dome that lies wholly below it paints nothing a clear to that colour
    /// would not.
    /// </summary>
    public const float HazeFloor = -0.04f;

    /// <summary>The first ring of bands that lie wholly in the haze.</summary>
    public static int HazeRing
    {
        get
        {
            int r = 0;
            while (r < Rings && MathF.Cos(r / (float)Rings * MathF.PI) > HazeFloor) r++;
            return r;
        }
    }

    /// <summary>The bands of the dome from ring <paramref name="fromRing"/> (0 straight up) down to ring <paramref name="toRing"/> (<see cref="Rings"/> straight down).</summary>
    public static MeshData Build(int fromRing = 0, int toRing = Rings)
    {
        const int segments = Segments;
        int row = segments + 1, rings = toRing - fromRing;
        var pos = new Vector3[row * (rings + 1)];
        var nrm = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (int r = 0; r <= rings; r++)
        {
            float v = (fromRing + r) / (float)Rings;
            float y = MathF.Cos(v * MathF.PI), across = MathF.Sin(v * MathF.PI);
            for (int s = 0; s <= segments; s++)
            {
                float u = s / (float)segments;
                float bearing = (u - 0.5f) * MathF.PI * 2f;
                int i = r * row + s;
                pos[i] = new Vector3(MathF.Sin(bearing) * across, y, MathF.Cos(bearing) * across);
                nrm[i] = -pos[i];
                uv[i] = new Vector2(u, v);
            }
        }
        var idx = new int[rings * segments * 6];
        int k = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + 1, c = a + row, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = d;
                idx[k++] = a; idx[k++] = d; idx[k++] = c;
            }
        return new MeshData { Positions = pos, Normals = nrm, UVs = uv, Indices = idx };
    }
}
