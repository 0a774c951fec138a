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
