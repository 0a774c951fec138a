using System.Numerics;
using Skyway.Engine;
using Camera = Skyway.Engine.Camera;

namespace Skyway.Desktop.Rendering;

/// <summary>The view one frame is drawn from: set by the gather step, read by every pass.</summary>
public sealed class RenderView
{
    /// <summary>Counts every view drawn, off screen ones included: the caches' clock.</summary>
    public int Frame;
    /// <summary>Null when the scene has no camera to draw from: only the clear is drawn.</summary>
    public Camera? Camera;
    public ViewFrustum Frustum;
    public Vector3 Position, Right, Up;
    public Matrix4x4 View, Projection;
    public float FogStart, FogEnd;
    /// <summary>How many pixels a unit spans one unit in front of the camera: divided by a distance, its size there.</summary>
    public float PixelsPerUnit;
    /// <summary>Nothing further off along the view than this is drawn: the end of the fog, or the far plane if nearer.</summary>
    public float CullDistance;

    public RenderStats Stats { get; } = new();
    /// <summary>The deck's slabs in this frame, for leaving out what lies hidden under them.</summary>
    public SlabOccluders Occluders { get; } = new();

    /// <summary>Points the view at <paramref name="camera"/> for a target of the given size; false if there is nothing to draw.</summary>
    public bool Aim(Camera? camera, RenderSettings settings, int width, int height)
    {
        Camera = camera;
        Occluders.Begin(Vector3.Zero);
        if (camera is null || width <= 0 || height <= 0) { Camera = null; return false; }
        float aspect = width / (float)height;
        float near = MathF.Max(0.01f, camera.Near);
        float far = MathF.Max(near + 1f, camera.Far);
        View = camera.ViewMatrix;
        float fov = camera.FieldOfViewFor(aspect);
        Projection = Perspective(fov, aspect, near, far);
        PixelsPerUnit = height * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        Position = camera.Transform.Position;
        Right = camera.Transform.Right;
        Up = camera.Transform.Up;
        FogRange(camera, settings, out FogStart, out FogEnd);
        // Past the end of the fog everything is fog colour; not drawing it saves the most under software rendering.
        CullDistance = FogEnd < far ? FogEnd : far;
        Frustum = ViewFrustum.Create(View, fov, aspect, near, CullDistance);
        Occluders.Begin(Position);
        return true;
    }

    /// <summary>Whether <paramref name="mesh"/> placed by <paramref name="world"/> lies wholly under the deck as the camera sees it; counted if so.</summary>
    public bool HiddenUnderDeck(GpuMesh mesh, in Matrix4x4 world)
    {
        if (Occluders.Count == 0) return false;
        var (min, max) = SlabOccluders.WorldBox(mesh.Centre, mesh.Extent, world);
        if (!Occluders.Hides(min, max)) return false;
        Stats.Occluded++;
        return true;
    }

    /// <summary>Left-handed perspective for OpenGL clip space, as a System.Numerics (row-vector) matrix.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    // A camera that looks from outside the fog pushes it past its far plane, so none of the view is veiled or culled.
    static void FogRange(Camera camera, RenderSettings settings, out float start, out float end)
    {
        if (!camera.UseFog)
        {
            start = MathF.Max(camera.Far, settings.FogStart) * 2f;
            end = start + 1f;
            return;
        }
        start = settings.FogStart;
        end = MathF.Max(settings.FogEnd, settings.FogStart + 0.01f);
    }
}
