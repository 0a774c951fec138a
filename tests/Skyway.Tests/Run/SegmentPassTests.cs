using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>Every layout of every segment template can be run through at speed 52 by a player who reacts in time.</summary>
public class SegmentPassTests
{
    public static TheoryData<string, int> Layouts()
    {
        var data = new TheoryData<string, int>();
        foreach (var template in SegmentTemplates.All())
        {
            var root = template.Build();
            int groups = root.GetComponent<ObstaclePlatform>()?.ObstaclesGroup1.Length ?? 1;
            for (int g = 0; g < groups; g++) data.Add(template.Name, g);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_runner_passes_the_layout_with_the_input_that_passes_it(string templateName, int layout)
    {
        var template = SegmentTemplates.All().Single(t => t.Name == templateName);
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [template]);
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Play();
        Passes(w, pilot, template, layout);
    }

    /// <summary>
    /// A run left in the middle of a zone jump, by Retry on the pause panel (or a continue after a death there), keeps
    /// the runner's zone state: its jumps stay the long, high zone jumps until it lands from the next zone. The
    /// player meets every layout with that jump too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Layouts))]
    public void After_a_retry_from_the_middle_of_a_zone_jump_the_runner_still_passes_the_layout(string templateName, int layout)
    {
        var gap = SegmentTemplates.All().Single(t => t.Name == "SkyGap");
        var template = SegmentTemplates.All().Single(t => t.Name == templateName);
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [gap],
            savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Play();
        for (int frame = 0; frame < 60 * 12 && !(w.Runner.rolljump && w.RunnerPosition.Y > 6f); frame++)
        {
            pilot.Frame();
            w.Step();
        }
        Assert.True(w.Runner.rolljump && w.RunnerPosition.Y > 6f, $"the runner is high in a zone jump ({w.RunnerPosition})");
        InGameUIScript.instance!.PauseButton();
        w.Step();

        // The restart lays the track afresh from the templates: only the layout under test lies ahead.
        w.Track.PlatformTemplates = [template];
        InGameUIScript.instance.RetryButton();
        pilot.Coast();
        pilot.Forget();
        Passes(w, pilot, template, layout);
    }

    /// <summary>Runs the autopilot over two copies of the template, each forced to the layout, and on past them.</summary>
    static void Passes(RunWorld w, Autopilot pilot, Template template, int layout)
    {
        var forced = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var built = template.Build();
        float length = (built.GetComponent<PlatformScript>()?.endpoint ?? built.GetComponent<ObstaclePlatform>()!.endpoint)!.LocalPosition.Z;
        float goal = StartingPlatformTemplate.Length + 2f * length + 10f;
        int coinsBefore = w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0);
        for (int frame = 0; frame < 60 * 30 && w.RunnerPosition.Z < goal; frame++)
        {
            foreach (var segment in w.Segments())
                if (forced.Add(segment) && segment.GetComponent<ObstaclePlatform>() is { } obstacles) Force(obstacles, layout);
            pilot.Frame();
            w.Step();
            Assert.False(w.Runner.IsDead, $"{template.Name} layout {layout}: the runner died at {w.RunnerPosition}");
        }
        Assert.True(w.RunnerPosition.Z >= goal, $"{template.Name} layout {layout}: only reached {w.RunnerPosition}");
        // A runner that misses a segment's entry volume gets no segment after it and runs on into the sky, still
        // alive for a while: the goal counts only with the track going on beneath it.
        float z = w.RunnerPosition.Z;
        Assert.True(w.Segments().Any(s => s.Transform.Position.Z <= z && z < s.Transform.Position.Z + length),
            $"{template.Name} layout {layout}: no segment was laid beneath the runner at {w.RunnerPosition}");
        Assert.True(w.Host.Prefs.GetInt(PrefKeys.CoinsCollected, 0) - coinsBefore >= 10, "the coins lie along the way through");
    }

    [Theory]
    [InlineData("Hurdles", true, false)]
    [InlineData("SkyGap", true, false)]
    [InlineData("SlideGates", false, true)]
    [InlineData("Risers", true, false)]
    [InlineData("FallingBridge", true, false)]
    public void Leaving_out_the_move_a_layout_asks_for_ends_the_run(string templateName, bool noJumps, bool noSlides)
    {
        var template = SegmentTemplates.All().Single(t => t.Name == templateName);
        // No practice hurdle on the starting platform: the first thing to fail on is the template's own.
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [template],
            savedBefore: prefs => prefs.SetInt(PrefKeys.FirstTime, 9));
        var pilot = new Autopilot(w.Host, w.Runner, w.Input) { NoJumps = noJumps, NoSlides = noSlides };
        w.Play();
        for (int frame = 0; frame < 60 * 12 && !w.Runner.IsDead; frame++)
        {
            pilot.Frame();
            w.Step();
        }
        Assert.True(w.Runner.IsDead);
        Assert.InRange(w.RunnerPosition.Z, StartingPlatformTemplate.Length, StartingPlatformTemplate.Length + 260f);
    }

    static void Force(ObstaclePlatform platform, int layout)
    {
        for (int i = 0; i < platform.ObstaclesGroup1.Length; i++) platform.ObstaclesGroup1[i].SetActive(i == layout);
    }
}
