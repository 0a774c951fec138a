using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>A block drawn without its top is one whose top no camera can see: it lies on or inside a solid box above.</summary>
public class HiddenFaceTests
{
    [Fact]
    public void Every_open_topped_block_has_its_top_inside_a_solid_box_in_every_template()
    {
        var plan = new StretchPlan(segmentsPerStretch: 1);
        var templates = SegmentTemplates.All(plan);
        templates.Add(StartingPlatformTemplate.Create(plan));
        int blocks = 0;
        // Each template once in every stretch: the stretches change looks, and must not move a rock out from under its slab.
        for (int round = 0; round < Stretches.All.Length; round++)
            foreach (var template in templates)
            {
                var parts = new List<MeshRenderer>();
                template.Build().GetComponentsInChildren(parts);
                foreach (var block in parts.Where(p => p.Mesh == OpenTopBlock.Mesh))
                {
                    var (min, max) = TrackCorridor.Box(block);
                    Assert.True(parts.Any(other => other != block && Covers(other, min, max)),
                        $"{template.Name}: the top of {block.Object.Name} at {block.Transform.Position} (from {min} to {max}) is open to the sky");
                    blocks++;
                }
            }
        Assert.True(blocks > 20);
    }

    [Fact]
    public void Every_column_of_open_tubes_is_capped_on_top_and_unbroken_down_to_its_foot()
    {
        var plan = new StretchPlan(segmentsPerStretch: 1);
        var template = plan.Dressed(SegmentTemplates.All().Single(t => t.Name == "Meadow"));
        StartingPlatformTemplate.Create(plan).Build();
        int columns = 0;
        // One segment in each stretch and one at each seam: every stretch's columns.
        for (int i = 0; i < Stretches.All.Length * 2; i++)
        {
            var parts = new List<MeshRenderer>();
            template.Build().FindChild(StretchDressing.FarName)!.GetComponentsInChildren(parts);
            var boxes = parts.Select(p => (Part: p, Box: TrackCorridor.Box(p))).ToList();
            foreach (var column in boxes.Where(b => b.Part.Mesh == OpenTube.Mesh).GroupBy(b => (MathF.Round(b.Box.Min.X + b.Box.Max.X, 2), MathF.Round(b.Box.Min.Z + b.Box.Max.Z, 2))))
            {
                var pieces = column.OrderByDescending(b => b.Box.Max.Y).ToList();
                for (int k = 1; k < pieces.Count; k++)
                    Assert.Equal(pieces[k - 1].Box.Min.Y, pieces[k].Box.Max.Y, 3);
                var top = pieces[0].Box;
                Assert.True(boxes.Any(b => b.Part.Mesh == Mesh.Of(PrimitiveShape.Cylinder) && b.Box.Min.X <= top.Min.X && b.Box.Max.X >= top.Max.X
                    && b.Box.Min.Z <= top.Min.Z && b.Box.Max.Z >= top.Max.Z && b.Box.Min.Y < top.Max.Y && b.Box.Max.Y >= top.Max.Y - 1e-3f),
                    $"the column at {top.Min}..{top.Max} is open at its top");
                columns++;
            }
        }
        Assert.True(columns > 10);
    }

    /// <summary>Whether the top face of the box from <paramref name="min"/> to <paramref name="max"/> lies within <paramref name="other"/>'s solid box.</summary>
    static bool Covers(MeshRenderer other, Vector3 min, Vector3 max)
    {
        if (other.Mesh is not { } mesh || other.SharedMaterial is { Transparent: true }) return false;
        if (mesh != Mesh.Of(PrimitiveShape.Cube) && mesh != OpenTopBlock.Mesh) return false;
        var (lo, hi) = TrackCorridor.Box(other);
        const float e = 1e-4f;
        // An open-topped box hides a face inside it, not one on the top it leaves out.
        float ceiling = mesh == OpenTopBlock.Mesh ? hi.Y - 0.01f : hi.Y + e;
        return lo.X <= min.X + e && hi.X >= max.X - e && lo.Z <= min.Z + e && hi.Z >= max.Z - e && max.Y >= lo.Y - e && max.Y <= ceiling;
    }
}
