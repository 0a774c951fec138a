using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The side of a unit cylinder (diameter 1, height 1, centred, twenty sides as the drawn cylinder has) without its
/// ends: a piece of a tall column whose ends lie inside the piece above or the cap on its top, or face the depths
/// no camera looks up from.
/// </summary>
public static class OpenTube
{
    public const int Sides = 20;

    public static readonly Mesh Mesh = Build();

    static Mesh Build()
    {
        var p = new Vector3[(Sides + 1) * 2];
        var n = new Vector3[p.Length];
        var uv = new Vector2[p.Length];
        for (int s = 0; s <= Sides; s++)
        {
            float a = s / (float)Sides * MathF.Tau;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            p[s * 2] = dir * 0.5f + new Vector3(0f, 0.5f, 0f);
            p[s * 2 + 1] = dir * 0.5f - new Vector3(0f, 0.5f, 0f);
            n[s * 2] = n[s * 2 + 1] = dir;
            uv[s * 2] = new Vector2(s / (float)Sides, 0f);
            uv[s * 2 + 1] = new Vector2(s / (float)Sides, 1f);
        }
        var idx = new int[Sides * 6];
        for (int s = 0; s < Sides; s++)
        {
            int top = s * 2, bottom = top + 1, nextTop = top + 2, nextBottom = top + 3;
            // Facing out, the renderer's front: each pair wound so its normal points along the corners' normals.
            idx[s * 6] = top; idx[s * 6 + 1] = nextBottom; idx[s * 6 + 2] = nextTop;
            idx[s * 6 + 3] = top; idx[s * 6 + 4] = bottom; idx[s * 6 + 5] = nextBottom;
        }
        for (int i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            if (Vector3.Dot(face, n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]]) < 0f) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return Mesh.FromTriangles("OpenTube", p, n, uv, [], idx);
    }
}
