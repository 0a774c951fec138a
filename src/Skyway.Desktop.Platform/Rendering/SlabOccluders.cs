using System.Numerics;

namespace Skyway.Desktop.Rendering;

/// <summary>
/// The tops of the large solid level boxes of a frame (the deck's slabs), for a camera above them: whatever lies
/// wholly in the shadow a top casts from the camera is hidden and need not be drawn. Under a software renderer the
/// scenery below and beside a deck costs about as much hidden as seen (each covered pixel is tested against the
/// depth), and in a tall window most of it lies under the deck.
/// </summary>
/// <remarks>
/// A box below a top is hidden when every line from the camera to a point of it crosses the top: the shadow of a
/// box is the hull of its corners' shadows, and a box lies in the shadow when the shadows of its corners do.
/// </remarks>
public sealed class SlabOccluders
{
    /// <summary>A slab narrower than this either way hides too little to be worth the test.</summary>
    public const float MinSize = 3f;

    // The top faces: x from, x to, z from, z to, and the height of the top.
    Top[] _tops = new Top[64];
    Vector3 _eye;

    struct Top { public float X0, X1, Z0, Z1, Y; }

    public int Count { get; private set; }

    /// <summary>Starts a frame seen from <paramref name="eye"/>.</summary>
    public void Begin(Vector3 eye)
    {
        _eye = eye;
        Count = 0;
    }

    /// <summary>
    /// Offers a unit cube drawn solid with <paramref name="world"/>: it joins the frame's tops if it stands level and
    /// square to the axes, is large enough and its top is below the eye.
    /// </summary>
    public void OfferCube(in Matrix4x4 world)
    {
        if (!Level(world)) return;
        float sx = MathF.Abs(world.M11) * 0.5f, sy = MathF.Abs(world.M22) * 0.5f, sz = MathF.Abs(world.M33) * 0.5f;
        if (sx * 2f < MinSize || sz * 2f < MinSize) return;
        float top = world.M42 + sy;
        if (!(_eye.Y > top)) return;
        if (Count == _tops.Length) Array.Resize(ref _tops, Count * 2);
        _tops[Count++] = new Top { X0 = world.M41 - sx, X1 = world.M41 + sx, Z0 = world.M43 - sz, Z1 = world.M43 + sz, Y = top };
    }

    /// <summary>
    /// Joins tops that lie end to end or side by side at one height into one (a deck is laid slab after slab), so
    /// that what lies under the join, or the shadow of the join, counts as hidden too. Call once the frame's cubes
    /// are offered.
    /// </summary>
    public void JoinNeighbours()
    {
        const float touch = 1e-3f;
        for (bool joined = true; joined;)
        {
            joined = false;
            for (int a = 0; a < Count; a++)
                for (int b = Count - 1; b > a; b--)
                {
                    ref var p = ref _tops[a];
                    ref readonly var q = ref _tops[b];
                    if (MathF.Abs(p.Y - q.Y) > touch) continue;
                    bool sameAcross = MathF.Abs(p.X0 - q.X0) <= touch && MathF.Abs(p.X1 - q.X1) <= touch
                        && q.Z0 <= p.Z1 + touch && p.Z0 <= q.Z1 + touch;
                    bool sameAlong = MathF.Abs(p.Z0 - q.Z0) <= touch && MathF.Abs(p.Z1 - q.Z1) <= touch
                        && q.X0 <= p.X1 + touch && p.X0 <= q.X1 + touch;
                    if (!sameAcross && !sameAlong) continue;
                    p.X0 = MathF.Min(p.X0, q.X0); p.X1 = MathF.Max(p.X1, q.X1);
                    p.Z0 = MathF.Min(p.Z0, q.Z0); p.Z1 = MathF.Max(p.Z1, q.Z1);
                    _tops[b] = _tops[--Count];
                    joined = true;
                }
        }
    }

    /// <summary>Whether <paramref name="world"/> only scales and moves, turning nothing off the axes.</summary>
    public static bool Level(in Matrix4x4 world)
    {
        const float skew = 1e-4f;
        // Rows are the axes: level and square only with no off-diagonal part.
        return MathF.Abs(world.M12) <= skew && MathF.Abs(world.M13) <= skew && MathF.Abs(world.M21) <= skew
            && MathF.Abs(world.M23) <= skew && MathF.Abs(world.M31) <= skew && MathF.Abs(world.M32) <= skew;
    }

    /// <summary>Whether the box from <paramref name="min"/> to <paramref name="max"/> lies wholly in one top's shadow.</summary>
    public bool Hides(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var t = ref _tops[i];
            // All of it below the top, else some of it can show over the edge.
            if (!(max.Y < t.Y)) continue;
            float drop = _eye.Y - t.Y;
            // Where a point's line from the eye meets the top's plane: the eye plus its offset times this. Both
            // heights of the box give a factor; within each, the shadow of the box's corners is a rectangle.
            float near = drop / (_eye.Y - max.Y), far = drop / (_eye.Y - min.Y);
            if (Within(t, min, max, near) && Within(t, min, max, far)) return true;
        }
        return false;
    }

    /// <summary>
    /// The shadow top <paramref name="index"/> casts from the eye on the level plane at height <paramref name="y"/>
    /// below it: every point of the plane in that rectangle is hidden behind the top. False for a top not above the
    /// plane or with no point nearer the eye than <paramref name="reach"/> (what lies that far off may not be drawn).
    /// </summary>
    public bool ShadowOn(int index, float y, float reach, out float x0, out float x1, out float z0, out float z1)
    {
        ref readonly var t = ref _tops[index];
        x0 = x1 = z0 = z1 = 0f;
        if (!(y < t.Y)) return false;
        float dx = Math.Clamp(_eye.X, t.X0, t.X1) - _eye.X, dz = Math.Clamp(_eye.Z, t.Z0, t.Z1) - _eye.Z, dy = _eye.Y - t.Y;
        if (!(dx * dx + dy * dy + dz * dz < reach * reach)) return false;
        // Between two level planes the lines from the eye spread evenly, so the top's shadow is the top scaled about
        // the eye's foot.
        float k = (_eye.Y - y) / (_eye.Y - t.Y);
        x0 = _eye.X + (t.X0 - _eye.X) * k;
        x1 = _eye.X + (t.X1 - _eye.X) * k;
        z0 = _eye.Z + (t.Z0 - _eye.Z) * k;
        z1 = _eye.Z + (t.Z1 - _eye.Z) * k;
        return true;
    }

    /// <summary>The eye the frame is seen from.</summary>
    public Vector3 Eye => _eye;

    bool Within(in Top t, Vector3 min, Vector3 max, float k) =>
        _eye.X + (min.X - _eye.X) * k >= t.X0 && _eye.X + (max.X - _eye.X) * k <= t.X1
        && _eye.Z + (min.Z - _eye.Z) * k >= t.Z0 && _eye.Z + (max.Z - _eye.Z) * k <= t.Z1;

    /// <summary>The world box of a box of half size <paramref name="extent"/> round <paramref name="centre"/> placed by <paramref name="world"/>.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBox(Vector3 centre, Vector3 extent, in Matrix4x4 world)
    {
        var c = Vector3.Transform(centre, world);
        var e = new Vector3(
            MathF.Abs(world.M11) * extent.X + MathF.Abs(world.M21) * extent.Y + MathF.Abs(world.M31) * extent.Z,
            MathF.Abs(world.M12) * extent.X + MathF.Abs(world.M22) * extent.Y + MathF.Abs(world.M32) * extent.Z,
            MathF.Abs(world.M13) * extent.X + MathF.Abs(world.M23) * extent.Y + MathF.Abs(world.M33) * extent.Z);
        return (c - e, c + e);
    }
}
