using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>The copies of one instanced draw, transposed for raylib, each with a key to put them in order by; grown, never shrunk.</summary>
public sealed class CopyList
{
    public Matrix4x4[] Worlds = new Matrix4x4[1024];
    float[] _order = new float[1024];
    public int Count;

    public void Add(in Matrix4x4 world, float order)
    {
        if (Count == Worlds.Length)
        {
            Array.Resize(ref Worlds, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        _order[Count] = order;
        Worlds[Count++] = world;
    }

    /// <summary>Smallest key first.</summary>
    public void SortByOrder()
    {
        if (Count > 1) Array.Sort(_order, Worlds, 0, Count);
    }
}
