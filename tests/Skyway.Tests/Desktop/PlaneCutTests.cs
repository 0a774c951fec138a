/*
 * Compares the grid PlaneCut makes of the sea with a ray test worked out here on its own. Deck
 * offers the slabs to a SlabOccluders for one eye, PlaneCut.Cut turns those tops into grid lines
 * with open and closed cells, and Drawn looks a point up in that grid. The theory samples points
 * over the plane, and the fact covers the cases where Cut declines and returns false.
 */
using System.Numerics;
using Skyway.Desktop.Rendering;

namespace Skyway.Tests.Desktop;

/// <summary>
/// The sea of cloud cut by the deck's shadows: no point of the plane that the eye can see past the slabs is ever left
/// out, and the middle of each shadow is.
/// </summary>
public class PlaneCutTests
{
    const float SeaY = -70f, Reach = 600f;

    // Slabs as x from, x to, z from, z to and the height of the top, each a metre deep.
    static (SlabOccluders Tops, (float X0, float X1, float Z0, float Z1, float Y)[] Slabs) Deck(Vector3 eye, params (float X0, float X1, float Z0, float Z1, float Y)[] slabs)
    {
        var tops = new SlabOccluders();
        tops.Begin(eye);
        // The cube is centred on its origin, so z from 0 to 200 becomes a scale of 200 moved to
        // 100, and the half metre taken from Y puts the top face at Y.
        foreach (var s in slabs)
            tops.OfferCube(Matrix4x4.CreateScale(s.X1 - s.X0, 1f, s.Z1 - s.Z0) * Matrix4x4.CreateTranslation((s.X0 + s.X1) / 2f, s.Y - 0.5f, (s.Z0 + s.Z1) / 2f));
        return (tops, slabs);
    }

    /// <summary>
    /// Follows the ray from the eye to p down to the height of each top. With the eye at 12, the
    /// top at 0 and the sea at -70, that is 12/82 of the way. A crossing inside a slab and nearer
    /// than Reach hides the point; one exactly on an edge does not. The eye must be above p.
    /// </summary>
    static bool SeenPastTheSlabs(Vector3 eye, Vector3 p, (float X0, float X1, float Z0, float Z1, float Y)[] slabs)
    {
        foreach (var s in slabs)
        {
            var q = eye + (p - eye) * ((eye.Y - s.Y) / (eye.Y - p.Y));
            if (q.X > s.X0 && q.X < s.X1 && q.Z > s.Z0 && q.Z < s.Z1 && Vector3.Distance(eye, q) < Reach) return false;
        }
        return true;
    }

    static bool Drawn(PlaneCut cut, float x, float z)
    {
        // A point outside the grid counts as drawn, since no cell there can be left out.
        int i = Cell(cut.Xs, x), j = Cell(cut.Zs, z);
        return i < 0 || j < 0 || cut.IsOpen(i, j);
    }

    /// <summary>
    /// Cells take their lower line and not their upper one, so a point on a shared line belongs to
    /// one cell. A value on or past the last line gives -1.
    /// </summary>
    static int Cell(ReadOnlySpan<float> lines, float v)
    {
        for (int k = 0; k + 1 < lines.Length; k++)
            if (v >= lines[k] && v < lines[k + 1]) return k;
        return -1;
    }

    public static TheoryData<string, Vector3, (float, float, float, float, float)[]> Decks => new()
    {
        { "one long slab", new Vector3(0f, 12f, 10f), [(-7f, 7f, 0f, 200f, 0f)] },
        { "slabs end to end with a jump gap", new Vector3(0f, 9f, 5f), [(-7f, 7f, 0f, 60f, 0f), (-7f, 7f, 60f, 120f, 0f), (-7f, 7f, 135f, 220f, 0f)] },
        { "a slab shifted aside and one raised", new Vector3(2f, 14f, 0f), [(-7f, 7f, -20f, 50f, 0f), (0f, 14f, 50f, 110f, 0f), (-5f, 5f, 110f, 160f, 4f)] },
        { "the eye beside the deck", new Vector3(20f, 30f, 0f), [(-7f, 7f, 0f, 300f, 0f)] },
        { "a slab far off, past the reach", new Vector3(0f, 12f, 0f), [(-7f, 7f, 0f, 80f, 0f), (-7f, 7f, 700f, 900f, 0f)] },
    };

    [Theory]
    [MemberData(nameof(Decks))]
    public void Every_point_seen_past_the_slabs_is_drawn_and_the_middle_of_each_near_shadow_is_not(string name, Vector3 eye, (float, float, float, float, float)[] slabs)
    {
        var (tops, deck) = Deck(eye, slabs);
        var cut = new PlaneCut();
        Assert.True(cut.Cut(tops, eye.X - 700f, eye.X + 700f, eye.Z - 700f, eye.Z + 700f, SeaY, Reach), name);
        for (float x = eye.X - 699f; x < eye.X + 700f; x += 3.7f)
            for (float z = eye.Z - 699f; z < eye.Z + 700f; z += 3.1f)
                if (SeenPastTheSlabs(eye, new Vector3(x, SeaY, z), deck)) Assert.True(Drawn(cut, x, z), $"{name}: ({x}, {z}) is seen but left out");
        var first = deck[0];
        // Carries the middle of the first top on to the sea. For the long slab k is 82/12, about
        // 6.83, so z goes from 10 to 10 + 90 * 6.83 = 625, still inside the plane's 700.
        float k = (eye.Y - SeaY) / (eye.Y - first.Y);
        var middle = new Vector3((first.X0 + first.X1) / 2f, first.Y, (first.Z0 + first.Z1) / 2f);
        var under = eye + (middle - eye) * k;
        Assert.False(Drawn(cut, under.X, under.Z), $"{name}: the middle of the first slab's shadow is drawn");
        // n lines bound n - 1 cells; the range asks for at least one open cell and one closed.
        Assert.InRange(cut.OpenCount, 1, (cut.XCount - 1) * (cut.ZCount - 1) - 1);
    }

    [Fact]
    public void The_plane_is_left_whole_with_no_slab_near_enough_above_it_or_too_many_to_cut_by()
    {
        var cut = new PlaneCut();
        var eye = new Vector3(0f, 12f, 0f);
        Assert.False(cut.Cut(Deck(eye).Tops, -700f, 700f, -700f, 700f, SeaY, Reach));
        Assert.False(cut.Cut(Deck(eye, (-7f, 7f, 700f, 900f, 0f)).Tops, -700f, 700f, -700f, 700f, SeaY, Reach));
        // A plane above the deck is not hidden by it.
        Assert.False(cut.Cut(Deck(eye, (-7f, 7f, 0f, 100f, 0f)).Tops, -700f, 700f, -700f, 700f, 5f, Reach));
        // Starting half a metre apart, the slabs give MaxLines different near edges in z, and the
        // last far edges add more.
        var many = Enumerable.Range(0, PlaneCut.MaxLines).Select(i => (-7f, 7f, i * 0.5f, i * 0.5f + 3f, 0f)).ToArray();
        Assert.False(cut.Cut(Deck(eye, many).Tops, -700f, 700f, -700f, 700f, SeaY, Reach));
    }
}
