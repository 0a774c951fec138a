using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

public class CoinMeshTests
{
    // The shader draws the coin's outline from the material's circles, not from the triangles: a mesh whose edge cut
    // inside them would clip the round outline to a polygon, on the near coin or on its far stand-in.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryRingOfTheMeshCoversTheOutlineTheShaderDraws(bool far)
    {
        var mesh = far ? CoinArt.Mesh.FarStandIn! : CoinArt.Mesh;
        var o = CoinArt.Look.SoftOutline!.Value;
        foreach (float side in new[] { 1f, -1f })
        {
            AssertCovers(mesh, o.FaceHalfHeight * side, o.FaceRadius);
            AssertCovers(mesh, o.RimHalfHeight * side, o.RimRadius);
        }
    }

    [Fact]
    public void TheFarStandInTakesOverOnlyWhereCoinsAreSmallAndCostsUnderHalf()
    {
        var far = CoinArt.Mesh.FarStandIn;
        Assert.NotNull(far);
        Assert.InRange(CoinArt.Mesh.StandInBelowPixels, 8f, 64f);
        Assert.True(far!.Indices.Length * 2 < CoinArt.Mesh.Indices.Length, $"{far.Indices.Length / 3} triangles against {CoinArt.Mesh.Indices.Length / 3}");
        Assert.Throws<ArgumentException>(() => CoinArt.Mesh.WithFarStandIn(CoinArt.Mesh, 10f));
        Assert.Throws<ArgumentException>(() => far.WithFarStandIn(CoinArt.Mesh, 10f));
    }

    // The ring of vertices at that height (leaving out a face's centre) is a convex polygon about the Y axis: every
    // point of the circle must lie inside each of its sides.
    static void AssertCovers(Mesh mesh, float y, float radius)
    {
        var ring = new List<Vector2>();
        foreach (var p in mesh.Positions)
            if (MathF.Abs(p.Y - y) < 1e-4f && new Vector2(p.X, p.Z).Length() > 1e-3f) ring.Add(new Vector2(p.X, p.Z));
        Assert.True(ring.Count >= 6, $"no ring at height {y}");
        ring.Sort(static (a, b) => MathF.Atan2(a.Y, a.X).CompareTo(MathF.Atan2(b.Y, b.X)));
        for (int i = 0; i < ring.Count; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % ring.Count];
            if (Vector2.DistanceSquared(a, b) < 1e-8f) continue;
            // How far the side's line stands from the axis: the circle fits inside if it is no nearer than the radius.
            var edge = Vector2.Normalize(b - a);
            float reach = MathF.Abs(a.X * edge.Y - a.Y * edge.X);
            Assert.True(reach >= radius - 1e-4f, $"at height {y} a side stands {reach:F4} from the axis, inside the outline's {radius:F4}");
        }
    }
}
