/*
 * Turns each particle system's live particles into world-space quads on the CPU, then draws them
 * as one batch with that system's texture and tint.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Skyway.Engine.Color;

namespace Skyway.Desktop.Rendering;

/// <summary>Particles as unlit camera-facing sprites, a quad mesh and a draw per system; the material gives texture and tint.</summary>
public sealed class ParticlePass(TextureCache textures)
{
    public void Draw(FrameGather gather, RenderView view, LitShader sprite, QuadPool pool)
    {
        if (gather.Particles.Count == 0) return;
        Rlgl.DisableBackfaceCulling();
        foreach (var ps in gather.Particles)
        {
            var quads = pool.Next();
            foreach (ref readonly var p in ps.Live)
            {
                // The corners lie about 0.71 of Size from the centre, so a radius of Size covers
                // the quad at any spin.
                if (!view.Frustum.Sees(p.Position, p.Size)) continue;
                // Spin is in degrees. At 90, right becomes the view's up and up becomes its left.
                float a = p.Spin * MathF.PI / 180f, half = p.Size * 0.5f;
                var right = (view.Right * MathF.Cos(a) + view.Up * MathF.Sin(a)) * half;
                var up = (view.Up * MathF.Cos(a) - view.Right * MathF.Sin(a)) * half;
                quads.Add(p.Position - right - up, p.Position + right - up, p.Position + right + up, p.Position - right + up, SceneRenderer.ToRaylib(p.Color));
            }
            var tex = textures.Get(ps.Material?.MainTexture, view.Frame);
            sprite.SetSurface(SceneRenderer.ToRaylib(ps.Material?.Color ?? EColor.White), tex, lit: false, Vector3.Zero, Vector2.One);
            // False when no particle was in sight, so no draw is counted.
            if (quads.Draw(sprite.Material)) view.Stats.DrawCalls++;
        }
        // Culling is global state, so later draws need it back.
        Rlgl.EnableBackfaceCulling();
    }
}
