using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>The camera's view volume in its own left-handed space (+Z ahead), for sphere tests.</summary>
public struct ViewFrustum
{
    Matrix4x4 _view;
    float _near, _far;
    Vector2 _sideX, _sideY; // (cos, sin) of the half angles

    public static ViewFrustum Create(Matrix4x4 view, float fovYDegrees, float aspect, float near, float far)
    {
        float halfY = fovYDegrees * MathF.PI / 360f;
        float halfX = MathF.Atan(MathF.Tan(halfY) * aspect);
        return new ViewFrustum
        {
            _view = view, _near = near, _far = far,
            _sideX = new Vector2(MathF.Cos(halfX), MathF.Sin(halfX)),
            _sideY = new Vector2(MathF.Cos(halfY), MathF.Sin(halfY)),
        };
    }

    /// <summary>False only when the sphere is certainly out of view: behind, beyond the far distance, or off a side.</summary>
    public readonly bool Sees(Vector3 worldCentre, float radius)
    {
        var v = Vector3.Transform(worldCentre, _view);
        if (v.Z + radius < _near || v.Z - radius > _far) return false;
        if (MathF.Abs(v.X) * _sideX.X - v.Z * _sideX.Y > radius) return false;
        if (MathF.Abs(v.Y) * _sideY.X - v.Z * _sideY.Y > radius) return false;
        return true;
    }

    public readonly float Depth(Vector3 world) => Vector3.Transform(world, _view).Z;
}
