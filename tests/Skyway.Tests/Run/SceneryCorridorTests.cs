using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>
/// The corridor the runner and the obstacles use: the deck's width and the slide bars' posts beside it, from the deck's
/// top up past the highest the follow camera rides over a zone jump. The camera keeps over the deck, so a line from it
/// to anything in the corridor stays in the corridor: scenery outside it can never hide an obstacle.
/// </summary>
public static class TrackCorridor
{
    public const float HalfWidth = SegmentBuilder.Width * 0.5f + 1.5f, Floor = 0f, Ceiling = 25f;

    /// <summary>The part's box in the world (its mesh's box through its placement), for saying where it reaches.</summary>
    public static (Vector3 Min, Vector3 Max) Box(MeshRenderer part)
    {
        var m = part.Transform.LocalToWorldMatrix;
        var mesh = part.Mesh!;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            var corner = mesh.BoundsCenter + mesh.BoundsExtent * new Vector3((k & 1) * 2 - 1, ((k >> 1) & 1) * 2 - 1, ((k >> 2) & 1) * 2 - 1);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    public static bool Enters(MeshRenderer part)
    {
        var (min, max) = Box(part);
        return min.X < HalfWidth && max.X > -HalfWidth && max.Y > Floor && min.Y < Ceiling;
    }

    /// <summary>How far the part keeps from the corridor, across or below it (0 when it enters it).</summary>
    public static float Clearance(MeshRenderer part)
    {
        var (min, max) = Box(part);
        float across = MathF.Max(min.X - HalfWidth, -HalfWidth - max.X);
        float below = Floor - max.Y;
        return MathF.Max(0f, MathF.Max(across, below));
    }
}

/// <summary>What moves in the sky round the run keeps out of the corridor at every moment, and does move and live.</summary>
public class SceneryCorridorTests
{
    [Fact]
    public void Drifting_cloud_and_flocks_never_enter_the_corridor_through_a_long_run_and_a_continue_back_to_the_start()
    {
        using var t = new TestHost();
        var runner = t.Add("Runner").Transform;
        var look = new Material("Sea");
        var roots = new[] { DriftingClouds.Build(runner, look), BirdFlock.Build(runner, SkyLife.Bird, birds: 7, seed: 1), BirdFlock.Build(runner, SkyLife.Bird, birds: 5, seed: 2) };
        var parts = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            t.Host.Add(root);
            root.GetComponentsInChildren(parts);
        }
        var wings = parts.Where(p => p.Mesh == SkyLifeShapes.Wing).ToList();
        Assert.Equal(24, wings.Count);

        int near = 0, ahead = 0, checks = 0;
        var firstWing = wings[0].Transform.LocalRotation;
        bool flapped = false;
        // Two minutes at the run's speed, then a continue puts the runner back at the start, then another minute.
        for (int frame = 0; frame < 180 * 60; frame++)
        {
            float z = frame < 120 * 60 ? frame / 60f * 52f : (frame - 120 * 60) / 60f * 52f;
            runner.Position = new Vector3(MathF.Sin(frame * 0.01f) * 6f, 0f, z);
            t.Step();
            if (frame % 10 != 0) continue;
            foreach (var part in parts)
            {
                Assert.False(TrackCorridor.Enters(part), $"{part.Object.Name} at {part.Transform.Position} enters the corridor at frame {frame}");
                var (min, max) = TrackCorridor.Box(part);
                if (TrackCorridor.Clearance(part) < 12f) near++;
                if (min.Z > z + 20f && max.Z < z + 260f) ahead++;
                checks++;
            }
            flapped |= Quaternion.Dot(wings[0].Transform.LocalRotation, firstWing) < 0.99f;
        }
        // Near enough to be seen beside the deck, and most of the time ahead of the runner where the view is.
        Assert.True(near > checks / 5, $"only {near} of {checks} came near the deck's sides");
        Assert.True(ahead > checks / 2, $"only {ahead} of {checks} were ahead of the runner");
        Assert.True(flapped, "the birds' wings never moved");
    }
}
