using System.Numerics;
using Material = Skyway.Engine.Material;

namespace Skyway.Desktop.Rendering;

/// <summary>A mesh drawn on its own this frame, where it stands, and its distance from the camera (squared).</summary>
public struct RenderItem
{
    public GpuMesh Mesh;
    public Matrix4x4 World;
    public Material? Material;
    public float Depth;
}
