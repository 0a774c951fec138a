/*
 * Builds segments both plain and through a StretchPlan and compares or inspects the resulting
 * object trees, without running the game. Every build of a dressed template advances the plan it
 * was made with, so the number and order of Build calls decide which stretch a segment belongs to
 * and where a seam falls. Building the starting platform puts the plan back at the first stretch
 * and counts as that stretch's first piece. The tests then look at colliders, props, obstacle
 * details and far scenery, using TrackCorridor for the last.
 */
using System.Globalization;
using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Stretches dress the track without moving a thing the runner can touch, in turn, with no prop beside its twin.</summary>
public class StretchTests
{
    /// <summary>Everything of a segment that play depends on, in tree order: colliders, tags, layers, switches, end point.</summary>
    static List<string> Layout(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o, string path)
        {
            // Objects without a collider add no line here, so dressing may insert props anywhere
            // in the tree. A collider that is added, moved, renamed or reordered changes the list.
            foreach (var c in o.Components)
            {
                string shape = c switch
                {
                    BoxCollider b => $"box {V(b.Center)} {V(b.Size)} {b.IsTrigger}",
                    SphereCollider s => $"sphere {V(s.Center)} {s.Radius} {s.IsTrigger}",
                    CapsuleCollider k => $"capsule {V(k.Center)} {k.Radius} {k.Height} {k.IsTrigger}",
                    _ => "",
                };
                if (shape.Length > 0) lines.Add($"{path} [{o.Tag} {o.Layer} {o.ActiveSelf}] at {V(o.Transform.Position)} {V(o.Transform.LossyScale)}: {shape}");
            }
            // End points and coins are listed by position even without a collider, because the
            // next segment and the coin line depend on where they are.
            if (o.Name is "EndPoint" or "Coin") lines.Add($"{path} at {V(o.Transform.Position)}");
            foreach (var child in o.Transform.Children) Walk(child.Object, path + "/" + child.Object.Name);
        }
        Walk(root, root.Name);
        return lines;
    }

    /// <summary>
    /// Rounding to three decimals hides tiny float differences, and the invariant culture keeps the
    /// decimal point apart from the commas: 1.23456 is written as 1.235.
    /// </summary>
    static string V(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.###},{v.Y:0.###},{v.Z:0.###})");

    [Fact]
    public void Every_stretch_and_seam_keeps_every_layout_as_the_recipe_lays_it()
    {
        var plain = SegmentTemplates.All();
        var plan = new StretchPlan(segmentsPerStretch: 2);
        var dressed = SegmentTemplates.All(plan);
        Assert.Equal(plain.Select(t => t.Name), dressed.Select(t => t.Name));
        // Two copies per stretch over every stretch: each template is met in every stretch and at every seam.
        for (int round = 0; round < plan.Order.Count * 2; round++)
            for (int i = 0; i < plain.Count; i++)
            {
                // Pairing by index is sound because the names were found equal, in the same order,
                // above.
                var want = Layout(plain[i].Build());
                var got = Layout(dressed[i].Build());
                Assert.Equal(want, got);
            }
    }

    [Fact]
    public void The_run_moves_to_the_next_stretch_every_few_segments_through_a_seam_and_a_new_start_begins_again()
    {
        var plan = new StretchPlan(segmentsPerStretch: 3);
        var start = StartingPlatformTemplate.Create(plan);
        var segment = plan.Dressed(SegmentTemplates.All().Single(t => t.Name == "Meadow"));

        var names = new List<string>();
        start.Build();
        for (int i = 0; i < 14; i++) names.Add(segment.Build().GetComponent<StretchMarker>()!.Stretch!.Name);
        var order = Stretches.All.Select(s => s.Name).ToArray();
        // The platform and the first two segments are the first stretch; then three segments each, round again.
        string[] expected = [order[0], order[0], order[1], order[1], order[1], order[2], order[2], order[2], order[3], order[3], order[3], order[0], order[0], order[0]];
        Assert.Equal(expected, names);

        // The plan is well into its round by now, so finding the seam between the first two
        // stretches also shows that building the platform again starts the plan over.
        var seam = SeamOf(plan, start, segment);
        var pads = seam.Transform.Children.Select(c => c.Object).Where(o => o.Name == "PropPad").ToList();
        float length = seam.FindChild("EndPoint")!.Transform.LocalPosition.Z;
        // The seam's first half still carries the props of the stretch left behind, the second half the new ones.
        foreach (var pad in pads)
        {
            // A pad must carry exactly one prop besides its own top and rock; Single throws on
            // none or on two.
            var prop = pad.Transform.Children.Select(c => c.Object.Name).Single(n => n is not ("PadTop" or "PadRock"));
            var stretch = pad.Transform.LocalPosition.Z < length * 0.5f ? Stretches.All[0] : Stretches.All[1];
            Assert.Contains(prop, PropNames(stretch));
        }
        // Tinted halfway: the seam's rails are neither stretch's own colour (its deck fades from one to the other).
        var renderers = new List<MeshRenderer>();
        seam.GetComponentsInChildren(renderers, includeInactive: true);
        var rail = renderers.First(r => r.Object.Name == "Trim").SharedMaterial!;
        // Only a difference from both colours is checked, not the exact mixture.
        Assert.NotEqual(Stretches.All[0].Trim.Color, rail.Color);
        Assert.NotEqual(Stretches.All[1].Trim.Color, rail.Color);
    }

    /// <summary>
    /// Gives the first segment of the second stretch. With three per stretch, the platform and two
    /// segments fill the first stretch and the third segment built is the seam. Both templates must
    /// have been made with the plan passed in.
    /// </summary>
    static SceneObject SeamOf(StretchPlan plan, Template start, Template segment)
    {
        start.Build();
        for (int i = 0; i < plan.SegmentsPerStretch - 1; i++) segment.Build();
        return segment.Build();
    }

    /// <summary>
    /// The names are known only once a recipe has run, so each one is run on a throwaway pad and
    /// the name read from what it returns.
    /// </summary>
    static HashSet<string> PropNames(Stretch s)
    {
        var names = new HashSet<string>();
        foreach (var recipe in s.Props) names.Add(recipe(new SceneObject("pad"), 1f).Name);
        return names;
    }

    [Fact]
    public void A_stretchs_obstacle_detail_keeps_inside_the_obstacles_box()
    {
        var gauntlet = SegmentTemplates.All().Single(t => t.Name == "Gauntlet");
        foreach (var stretch in Stretches.All.Where(s => s.ObstacleDetail is not null))
        {
            // With a single stretch in the plan, the first build already wears it and no starting
            // platform is needed.
            var plan = new StretchPlan([stretch], segmentsPerStretch: 4);
            var root = plan.Dressed(gauntlet).Build();
            var boxes = new List<(Vector3 Min, Vector3 Max)>();
            var details = new List<SceneObject>();
            void Walk(SceneObject o)
            {
                if (o.Tag == "Obstacle")
                {
                    // Each box is widened by 0.05 on every side, so a detail lying on an
                    // obstacle's face or standing out by a hair still passes. The box is read from
                    // position and scale, which suits an unrotated unit cube.
                    var half = o.Transform.LossyScale * 0.5f + new Vector3(0.05f);
                    boxes.Add((o.Transform.Position - half, o.Transform.Position + half));
                }
                if (o.Name == "ObstacleDetail") details.Add(o);
                foreach (var c in o.Transform.Children) Walk(c.Object);
            }
            Walk(root);
            // Without this, a stretch whose details were never placed would pass with nothing
            // checked.
            Assert.NotEmpty(details);
            foreach (var d in details)
            {
                var m = d.Transform.LocalToWorldMatrix;
                var corners = new List<Vector3>();
                // The three bits of i choose the side on each axis: i = 5 gives (0.5, -0.5, 0.5).
                // Going through the matrix takes the detail's own rotation into account.
                for (int i = 0; i < 8; i++)
                    corners.Add(Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m));
                // One and the same box must hold all eight corners; a detail spread over two
                // neighbouring obstacles fails.
                Assert.True(boxes.Any(b => corners.All(p => p.X >= b.Min.X && p.Y >= b.Min.Y && p.Z >= b.Min.Z && p.X <= b.Max.X && p.Y <= b.Max.Y && p.Z <= b.Max.Z)),
                    $"{stretch.Name}: a detail at {d.Transform.Position} leaves every obstacle's box");
            }
        }
    }

    [Fact]
    public void No_far_scenery_enters_the_corridor_where_it_could_come_between_the_camera_and_the_track()
    {
        var plan = new StretchPlan(segmentsPerStretch: 1);
        var template = plan.Dressed(SegmentTemplates.All().Single(t => t.Name == "Meadow"));
        StartingPlatformTemplate.Create(plan).Build();
        int pieces = 0;
        // One segment in each stretch and one at each seam.
        for (int i = 0; i < Stretches.All.Length * 2; i++)
        {
            var far = template.Build().FindChild(StretchDressing.FarName)!;
            var parts = new List<MeshRenderer>();
            far.GetComponentsInChildren(parts);
            foreach (var part in parts)
            {
                // Judged by the part's upright box, which for a turned part is larger than the
                // part itself, so the check errs on the strict side.
                Assert.False(TrackCorridor.Enters(part), $"a far piece {part.Object.Name} reaches {TrackCorridor.Box(part)}");
                pieces++;
            }
        }
        // Guards against passing because hardly any scenery was built.
        Assert.True(pieces > 100);
    }

    [Fact]
    public void No_prop_stands_beside_its_twin_along_a_long_run_across_seams()
    {
        var plan = new StretchPlan(segmentsPerStretch: 2);
        var start = StartingPlatformTemplate.Create(plan);
        var templates = SegmentTemplates.All(plan);
        var props = new List<(string Name, float Side)>();
        // Adds to one running list across all segments, so the last pads of a segment are also
        // compared with the first pads of the next. Only direct children are searched, and their
        // order is taken as the order along the deck.
        void Collect(SceneObject root)
        {
            foreach (var pad in root.Transform.Children.Select(c => c.Object).Where(o => o.Name == "PropPad"))
                props.Add((pad.Transform.Children.Select(c => c.Object.Name).Single(n => n is not ("PadTop" or "PadRock")), pad.Transform.LocalPosition.X));
        }
        Collect(start.Build());
        // Stepping by seven through the templates mixes them in a fixed order that repeats on each
        // run. With two pieces per stretch, the platform and 60 segments cross about thirty seams.
        for (int i = 0; i < 60; i++) Collect(templates[i * 7 % templates.Count].Build());

        Assert.True(props.Count > 200);
        for (int i = 1; i < props.Count; i++)
        {
            // Pads alternate sides along the deck: the one before is across the deck, the one before that on the same side.
            Assert.NotEqual(props[i - 1].Name, props[i].Name);
            // The first pair has no pad two places back, so this comparison starts at the third
            // prop.
            if (i > 1) Assert.NotEqual(props[i - 2].Name, props[i].Name);
        }
        Assert.True(props.Select(p => p.Name).Distinct().Count() >= 12, "every stretch shows its own props");
    }
}
