/*
 * Checks that the decks of neighbouring segments meet without a gap or a step, that the starting
 * platform's gates stand on something and clear the camera, and that a new stretch fades the old
 * deck out. The first test lays segments through GameManager, each at the end point of the one
 * before; the other two build templates directly and inspect their parts. Building a dressed
 * template moves its StretchPlan on, so the starting platform has to be built first for a seam to
 * fall where a test expects it.
 */
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Where one segment's deck ends the next one's begins: same line, same width, same height, no step aside.</summary>
public class SegmentJoinTests : IDisposable
{
    readonly TestHost _t = new(seed: 11);

    public void Dispose() => _t.Dispose();

    /// <summary>The world extent (min and max corner) of every deck slab of a segment, in its tree order.</summary>
    static List<(Vector3 Min, Vector3 Max)> Decks(SceneObject root)
    {
        var slabs = new List<(Vector3, Vector3)>();
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
        {
            if (r.Object.Name != "Deck") continue;
            // Centre plus and minus half the scale gives the true extent only for a unit cube that
            // is not rotated: a slab centred at Z 20 and scaled to 40 reaches from 0 to 40.
            var half = r.Transform.LossyScale * 0.5f;
            slabs.Add((r.Transform.Position - half, r.Transform.Position + half));
        }
        return slabs;
    }

    [Fact]
    public void Every_segment_laid_at_an_end_point_continues_the_deck_it_follows()
    {
        var plan = new StretchPlan(segmentsPerStretch: 2, seed: 3);
        var gm = new GameManager { PlatformTemplates = SegmentTemplates.All(plan), StartingPlatform = StartingPlatformTemplate.Create(plan) };
        _t.Add("GameManager", gm);
        var start = _t.Host.Instantiate(gm.StartingPlatform);
        var previous = start;
        var seen = new HashSet<string>();
        // Laid in the shuffled order the track uses, each template several times and in every stretch.
        for (int i = 0; i < 90; i++)
        {
            // The new segment is told apart by comparing the tagged objects before and after the
            // call; Single throws if the call added none or more than one.
            var before = new List<SceneObject>();
            _t.Host.FindAllWithTag("Created", before);
            gm.CreatePlatform(previous.FindChild("EndPoint")!.Transform);
            var after = new List<SceneObject>();
            _t.Host.FindAllWithTag("Created", after);
            var next = after.Single(s => !before.Contains(s));
            seen.Add(next.Name);

            // With several slabs in a segment, only the one reaching farthest along Z and the one
            // beginning first matter here, so a gap within a segment is not taken for a bad join.
            var exit = Decks(previous).MaxBy(d => d.Max.Z);
            var entry = Decks(next).MinBy(d => d.Min.Z);
            string where = $"{previous.Name} into {next.Name}";
            Assert.True(MathF.Abs(exit.Max.Z - entry.Min.Z) < 0.01f, $"{where}: the decks meet end to end");
            // Z is 0 in both points, so one distance covers the left edge and the deck's height
            // together.
            Assert.True(Vector3.Distance(new Vector3(exit.Min.X, exit.Max.Y, 0f), new Vector3(entry.Min.X, entry.Max.Y, 0f)) < 0.01f, $"{where}: left edges and tops line up");
            Assert.True(MathF.Abs(exit.Max.X - entry.Max.X) < 0.01f, $"{where}: right edges line up");
            previous = next;
        }
        // Fails if a template never came up in the 90 segments, since its joins would then have
        // gone unchecked.
        Assert.Equal(SegmentTemplates.All().Count, seen.Count);
    }

    [Fact]
    public void The_gates_posts_stand_on_footings_and_the_gate_the_run_passes_rises_over_the_follow_camera()
    {
        var platform = StartingPlatformTemplate.Create().Build();
        var parts = new List<MeshRenderer>();
        platform.GetComponentsInChildren(parts);
        static (Vector3 Min, Vector3 Max) Box(Transform t) => (t.Position - t.LossyScale * 0.5f, t.Position + t.LossyScale * 0.5f);
        // The deck counts as a footing too, for posts that stand directly on it.
        var footings = parts.Where(p => p.Object.Name is "GateFoot" or "Deck").Select(p => Box(p.Transform)).ToList();
        var posts = parts.Where(p => p.Object.Name == "GatePost").Select(p => Box(p.Transform)).ToList();
        Assert.Equal(4, posts.Count);
        foreach (var post in posts)
        {
            var centre = (post.Min + post.Max) * 0.5f;
            // A post is held up when its bottom is level with a footing's top and its centre lies
            // strictly within that footing in X and Z; it may still overhang the edge.
            Assert.Contains(footings, f => MathF.Abs(f.Max.Y - post.Min.Y) < 0.01f && centre.X > f.Min.X && centre.X < f.Max.X && centre.Z > f.Min.Z && centre.Z < f.Max.Z);
        }
        // The camera rides 10 over the runner's point, itself a little over the deck.
        float runGate = posts.Where(p => p.Min.Z > 0f).Min(p => p.Max.Y);
        Assert.True(runGate > 12f);
    }

    [Fact]
    public void A_new_stretch_fades_the_old_deck_out_over_its_first_metres_and_runs_on_its_own()
    {
        var plan = new StretchPlan(segmentsPerStretch: 1);
        // Built only for its effect on the plan: with one segment per stretch the platform uses up
        // the first stretch, so the next build is the seam into the second.
        StartingPlatformTemplate.Create(plan).Build();
        var template = plan.Dressed(SegmentTemplates.All().Single(t => t.Name == "Meadow"));
        var seam = template.Build();

        var renderers = new List<MeshRenderer>();
        seam.GetComponentsInChildren(renderers);
        var deck = renderers.Single(r => r.Object.Name == "Deck").SharedMaterial!;
        Assert.Same(Stretches.All[1].Deck.MainTexture, deck.MainTexture);
        Assert.Equal(Stretches.All[1].Deck.Color, deck.Color);

        var blend = renderers.Single(r => r.Object.Name == "DeckBlend");
        var look = blend.SharedMaterial!;
        Assert.True(look.Transparent);
        Assert.Same(Stretches.All[0].Deck.MainTexture, look.MainTexture);
        var mesh = blend.Mesh!;
        // Whole at the entry, gone by the far edge, and across the deck's full width.
        for (int i = 0; i < mesh.Positions.Length; i++)
        {
            // Alpha falls in a straight line with Z: 1 at the entry, 0.5 at half of
            // DeckBlend.Length and 0 at its end.
            float z = mesh.Positions[i].Z;
            Assert.Equal(1f - z / DeckBlend.Length, mesh.Colors[i].A, 3);
        }
        Assert.Equal(SegmentBuilder.Width, mesh.BoundsExtent.X * 2f, 3);
        Assert.Equal(DeckBlend.Length, mesh.BoundsExtent.Z * 2f, 3);

        // Inside a stretch there is nothing to fade.
        var inside = new StretchPlan(segmentsPerStretch: 4);
        // The platform takes the first of the stretch's four places and the Meadow the second, so
        // no seam falls here.
        StartingPlatformTemplate.Create(inside).Build();
        var plain = inside.Dressed(SegmentTemplates.All().Single(t => t.Name == "Meadow")).Build();
        Assert.Null(plain.FindChild("DeckBlend"));
    }
}
