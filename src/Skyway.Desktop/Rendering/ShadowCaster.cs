using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop.Rendering;

/// <summary>Something that casts a blob shadow this frame: where its bounds are, and how far from the camera (squared).</summary>
public struct ShadowCaster
{
    public SceneObject Owner;
    public Vector3 Centre;
    public float Radius;
    public float Bottom;
    public float Distance;
}
