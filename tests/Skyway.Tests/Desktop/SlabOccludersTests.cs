using System.Numerics;
using Skyway.Desktop.Rendering;

namespace Skyway.Tests.Desktop;

/// <summary>What a deck slab hides from an eye above it: only what lies wholly in the shadow its top casts from the eye.</summary>
public class SlabOccludersTests
{
    // A slab 14 wide and 200 long with its top at 0, as the deck's, seen from 12 over its middle near its start.
    static SlabOccluders Deck(Vector3 eye, Matrix4x4? slab = null)
    {
        var o = new SlabOccluders();
        o.Begin(eye);
        o.OfferCube(slab ?? Matrix4x4.CreateScale(14f, 1f, 200f) * Matrix4x4.CreateTranslation(0f, -0.5f, 100f));
        return o;
    }

    static readonly Vector3 Eye = new(0f, 12f, 10f);

    [Theory]
    // Straight under the slab, shallow and deep: hidden.
    [InlineData(-2f, -3f, 40f, 2f, -1.5f, 60f, true)]
    [InlineData(10f, -60f, 40f, 16f, -30f, 60f, true)]
    // Beside the slab and not deep enough for its shadow: seen past the edge.
    [InlineData(10f, -9f, 40f, 16f, -3f, 60f, false)]
    // Reaching up through the top's height: part of it shows over the deck.
    [InlineData(-1f, -5f, 40f, 1f, 0.5f, 60f, false)]
    // Under the near end, seen beneath the slab's start from an eye behind it, and past its far end.
    [InlineData(-1f, -8f, -2f, 1f, -2f, 5f, false)]
    [InlineData(-1f, -3f, 190f, 1f, -1.5f, 230f, false)]
    public void A_box_is_hidden_only_when_all_of_it_lies_in_the_shadow_of_the_top(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden) =>
        Assert.Equal(hidden, Deck(Eye).Hides(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));

    [Fact]
    public void A_slab_hides_nothing_seen_from_below_its_top_turned_off_the_axes_or_too_narrow()
    {
        var deep = (new Vector3(-2f, -30f, 40f), new Vector3(2f, -20f, 60f));
        Assert.True(Deck(Eye).Hides(deep.Item1, deep.Item2));
        Assert.False(Deck(new Vector3(0f, -0.5f, 10f)).Hides(deep.Item1, deep.Item2));
        var turned = Matrix4x4.CreateScale(14f, 1f, 200f) * Matrix4x4.CreateRotationY(0.1f) * Matrix4x4.CreateTranslation(0f, -0.5f, 100f);
        Assert.Equal(0, Deck(Eye, turned).Count);
        var post = Matrix4x4.CreateScale(0.5f, 1f, 200f) * Matrix4x4.CreateTranslation(0f, -0.5f, 100f);
        Assert.Equal(0, Deck(Eye, post).Count);
    }

    [Theory]
    // End to end and side by side at one height: one top, so a box under the join is hidden.
    [InlineData(-7f, 7f, 100f, 0f, true)]
    [InlineData(7f, 21f, 0f, 0f, true)]
    // Another height, another width, or a gap between: two tops, and the box under the join shows through neither.
    [InlineData(-7f, 7f, 100f, 0.5f, false)]
    [InlineData(-6f, 7f, 100f, 0f, false)]
    [InlineData(-7f, 7f, 101f, 0f, false)]
    public void Slabs_laid_edge_to_edge_at_one_height_hide_what_lies_under_their_join(float x0, float x1, float z0, float y, bool joined)
    {
        var o = new SlabOccluders();
        o.Begin(Eye);
        o.OfferCube(Matrix4x4.CreateScale(14f, 1f, 100f) * Matrix4x4.CreateTranslation(0f, -0.5f, 50f));
        o.OfferCube(Matrix4x4.CreateScale(x1 - x0, 1f, 100f) * Matrix4x4.CreateTranslation((x0 + x1) / 2f, y - 0.5f, z0 + 50f));
        o.JoinNeighbours();
        Assert.Equal(joined ? 1 : 2, o.Count);
        // Boxes whose shadows on the tops' height cross the join: z = 100 for slabs end to end, x = 7 side by side.
        var under = z0 > 50f ? (new Vector3(-1f, -20f, 225f), new Vector3(1f, -15f, 245f)) : (new Vector3(15f, -20f, 50f), new Vector3(21f, -15f, 55f));
        Assert.Equal(joined, o.Hides(under.Item1, under.Item2));
    }

    [Fact]
    public void The_world_box_of_a_turned_piece_holds_all_its_corners()
    {
        var world = Matrix4x4.CreateScale(2f, 60f, 2f) * Matrix4x4.CreateRotationZ(0.3f) * Matrix4x4.CreateTranslation(15f, -30f, 50f);
        var (min, max) = SlabOccluders.WorldBox(Vector3.Zero, new Vector3(0.5f), world);
        for (int i = 0; i < 8; i++)
        {
            var corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
            Assert.True(corner.X >= min.X - 1e-3f && corner.Y >= min.Y - 1e-3f && corner.Z >= min.Z - 1e-3f
                && corner.X <= max.X + 1e-3f && corner.Y <= max.Y + 1e-3f && corner.Z <= max.Z + 1e-3f);
        }
        Assert.True(max.Y - min.Y > 50f && max.X - min.X < 25f);
    }
}
