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
    public static MeshData Build(int segments = 64, int rings = 40)
    {
        int row = segments + 1;
        var pos = new Vector3[row * (rings + 1)];
        var nrm = new Vector3[pos.Length];
        var uv = new Vector2[pos.Length];
        for (int r = 0; r <= rings; r++)
        {
            float v = r / (float)rings;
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
