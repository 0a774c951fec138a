using System.Numerics;
using Material = Skyway.Engine.Material;

namespace Skyway.Desktop.Rendering;

/// <summary>This frame's copies of one mesh in one material, drawn with a single instanced call.</summary>
public sealed class InstanceGroup
{
    /// <summary>
    /// Copies a group holds before it grows: the coins of a track in sight reach some 300 to 500, and groups come
    /// from a reserve as stretches change looks, so one growing cost its frame 32 KB minutes into a run.
    /// </summary>
    public const int StartInstances = 512;

    public Engine.Mesh Mesh = null!;
    public Material? Material;
    public Matrix4x4[] Worlds = new Matrix4x4[StartInstances];
    public int Count;
    /// <summary>The last frame a copy joined: groups unused for a while go back to the reserve.</summary>
    public int LastUsed;
}
