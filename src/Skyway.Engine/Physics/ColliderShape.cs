using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyway.Engine;

internal enum ShapeKind { Box, Sphere, Capsule }

/// <summary>
/// One collider's shape as the solver and the tree see it: a box, sphere or capsule at an offset and turn
/// from the solver body's origin. Made once with its collider's record and refitted, while out of the solver, when
/// the shape or its body changes, so switching a collider on and off or resizing it makes no garbage.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    public readonly ColliderState State;
    ShapeKind _kind;
    JVector _halfExtents;
    float _radius;
    float _halfLength;
    JVector _offset;
    JQuaternion _rotation;
    bool _turned;

    public ColliderShape(ColliderState state) => State = state;

    /// <summary>Takes new dimensions and placement; only while the shape belongs to no solver body.</summary>
    public void Fit(in ShapeGeometry g, JVector offset, JQuaternion rotation)
    {
        _kind = g.Kind;
        _halfExtents = g.HalfExtents.ToJ();
        _radius = g.Radius;
        _halfLength = g.HalfLength;
        _offset = offset;
        _rotation = rotation;
        _turned = MathF.Abs(rotation.W) < 0.999999f;
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector d = direction;
        if (_turned) JVector.ConjugatedTransform(direction, _rotation, out d);

        JVector local;
        switch (_kind)
        {
            case ShapeKind.Box:
                local = new JVector(
                    d.X >= 0f ? _halfExtents.X : -_halfExtents.X,
                    d.Y >= 0f ? _halfExtents.Y : -_halfExtents.Y,
                    d.Z >= 0f ? _halfExtents.Z : -_halfExtents.Z);
                break;
            case ShapeKind.Sphere:
                local = JVector.NormalizeSafe(d, 1e-20f) * _radius;
                break;
            default:
                local = JVector.NormalizeSafe(d, 1e-20f) * _radius;
                local.Y += d.Y >= 0f ? _halfLength : -_halfLength;
                break;
        }

        if (_turned) JVector.Transform(local, _rotation, out local);
        result = local + _offset;
    }

    public override void GetCenter(out JVector point) => point = _offset;
}
