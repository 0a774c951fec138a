using System.Numerics;
using Raylib_cs;
using Skyway.Engine;
using RColor = Raylib_cs.Color;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// Soft blob shadows on the ground under the nearest casters, found by a ray down from each into the colliders:
/// all of them in one quad mesh and one draw.
/// </summary>
public sealed class ShadowPass : IDisposable
{
    readonly Texture2D _blob = MakeBlobTexture();

    /// <summary>How many shadow blobs at most; the nearest casters win.</summary>
    public int MaxShadows { get; set; } = 48;

    static Texture2D MakeBlobTexture()
    {
        const int n = 64;
        var img = Raylib.GenImageColor(n, n, new RColor(0, 0, 0, 0));
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Soft all the way out: a smooth fall-off reads as a shadow, a hard disc reads as a hole.
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3 - 2 * a);
                Raylib.ImageDrawPixel(ref img, x, y, new RColor(0, 0, 0, (int)(a * 255)));
            }
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Draw(FrameGather gather, RenderView view, IRayQuery rays, LitShader sprite, QuadPool pool)
    {
        var shadows = gather.Shadows;
        if (shadows.Count == 0) return;
        if (shadows.Count > MaxShadows) shadows.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var quads = pool.Next();
        for (int i = 0; i < shadows.Count && quads.Count < MaxShadows; i++)
        {
            var s = shadows[i];
            if (!FindGround(rays, s, out var ground, out var normal)) continue;
            float height = s.Bottom - ground.Y;
            if (height < -0.05f || height > 12f) continue;
            // Higher up: a wider, fainter blob, as a soft sun shadow would be.
            float fade = Math.Clamp(1f - height / 12f, 0f, 1f);
            float radius = s.Radius * (1f + height * 0.08f);
            if (!view.Frustum.Sees(ground, radius)) continue;
            var p = ground + normal * 0.03f;
            var t = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ)) * radius;
            var b = Vector3.Cross(normal, t);
            quads.Add(p - t - b, p + t - b, p + t + b, p - t + b, new RColor(0, 0, 0, (int)(150 * fade)));
        }
        if (quads.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        sprite.SetSurface(RColor.White, _blob, lit: false, Vector3.Zero, Vector2.One);
        quads.Draw(sprite.Material);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        view.Stats.DrawCalls++;
    }

    static bool FindGround(IRayQuery rays, in ShadowCaster s, out Vector3 point, out Vector3 normal)
    {
        // The ray starts inside the caster's own colliders, which a ray from inside does not hit, so the first
        // solid hit below is the ground under it.
        var origin = new Vector3(s.Centre.X, s.Bottom + 0.5f, s.Centre.Z);
        if (rays.Raycast(origin, -Vector3.UnitY, out var hit, 14f, PhysicsWorld.AllLayers, hitTriggers: false)
            && !IsSelfOrFamily(hit.Object, s.Owner))
        {
            point = hit.Point;
            normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
            return true;
        }
        point = default;
        normal = Vector3.UnitY;
        return false;
    }

    static bool IsSelfOrFamily(SceneObject hit, SceneObject owner)
    {
        for (var t = owner.Transform; t is not null; t = t.Parent) if (t.Object == hit) return true;
        for (var t = hit.Transform; t is not null; t = t.Parent) if (t.Object == owner) return true;
        return false;
    }

    public void Dispose() => Raylib.UnloadTexture(_blob);
}
