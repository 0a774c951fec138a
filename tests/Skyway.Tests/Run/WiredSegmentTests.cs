/*
 * Plays real runs on a track made of copies of one template and checks what its level triggers do
 * as the runner passes. Run drives the autopilot frame by frame and hands the first segment to a
 * watcher, along with how far the runner is past that segment's origin. The watchers gather flags
 * and distances during the run, and the test asserts on them afterwards. The last test runs its
 * own loop, because it has to move the runner back partway through.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The segments wired with level triggers do what they show, in a real run played by the autopilot.</summary>
public class WiredSegmentTests
{
    /// <summary>Runs the autopilot over copies of one template, calling <paramref name="watch"/> with the first copy each frame.</summary>
    static void Run(string templateName, Action<SceneObject, float> watch, float seconds = 12f)
    {
        // Single throws unless exactly one template has the name, so a renamed template fails here
        // and not as a puzzling run.
        var template = SegmentTemplates.All().Single(t => t.Name == templateName);
        // The template list is replaced before the first frame, so segments laid from then on are
        // copies of this one.
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [template]);
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Play();
        SceneObject? first = null;
        // Time is counted at 60 frames a second, so the default 12 seconds make 720 frames.
        for (int frame = 0; frame < seconds * 60; frame++)
        {
            pilot.Frame();
            w.Step();
            Assert.False(w.Runner.IsDead, $"{templateName}: the runner died at {w.RunnerPosition}");
            first ??= w.Segments().FirstOrDefault();
            // The distance is negative until the runner reaches the segment's origin. Watching
            // ends once the segment is destroyed or about to be.
            if (first is not null && !first.IsDestroyedOrPending) watch(first, w.RunnerPosition.Z - first.Transform.Position.Z);
        }
        // Without a segment the watcher would never have been called, and its checks would have
        // passed by not running.
        Assert.NotNull(first);
    }

    /// <summary>
    /// Looks at direct children only and keeps inactive ones, which the tests need in order to see
    /// things that are hidden or fallen.
    /// </summary>
    static List<SceneObject> Children(SceneObject segment, string name) =>
        segment.Transform.Children.Select(c => c.Object).Where(o => o.Name == name).ToList();

    [Fact]
    public void Risers_come_up_one_by_one_after_the_warning_arch_and_well_ahead_of_the_runner()
    {
        var risenAt = new Dictionary<SceneObject, float>(ReferenceEqualityComparer.Instance);
        bool litBeforeRising = false;
        Run("Risers", (segment, along) =>
        {
            var risers = Children(segment, "Riser");
            var marks = Children(segment, "RiseMark");
            Assert.Equal(3, risers.Count);
            if (along < 15f) Assert.All(risers, r => Assert.False(r.ActiveSelf));
            // One frame between 20 and 30 units with all marks lit and no riser up is enough to
            // set the flag.
            if (along > 20f && along < 30f) litBeforeRising |= marks.All(m => m.ActiveSelf) && risers.All(r => !r.ActiveSelf);
            foreach (var r in risers)
                if (r.ActiveSelf && !risenAt.ContainsKey(r)) risenAt[r] = along;
        });

        Assert.True(litBeforeRising, "the spots light up at the arch, before anything rises");
        // The distances are expected in the order they were recorded, so that order[i] can be
        // paired with spots[i] below.
        var order = risenAt.Values.ToList();
        Assert.Equal(3, order.Count);
        Assert.Equal(order.OrderBy(z => z), order);
        // These are the risers' distances along the segment. A lead of over 50 units means they
        // must be up before 30, 100 and 170.
        float[] spots = [80f, 150f, 220f];
        for (int i = 0; i < 3; i++) Assert.True(spots[i] - order[i] > 50f, $"riser {i} came up only {spots[i] - order[i]} units ahead");
    }

    [Fact]
    public void The_gate_shows_its_coin_trail_as_the_runner_goes_through_and_its_veil_gives_way()
    {
        // The first flag starts true and one bad frame clears it; the other two start false and
        // one good frame sets them. Nothing is checked between 19 and 30 units, where the change
        // takes place.
        bool hiddenBefore = true, shownAfter = false, veilGone = false;
        Run("CoinGate", (segment, along) =>
        {
            var trail = Children(segment, "GateCoins").Single();
            var gate = Children(segment, "GoldGate").Single();
            if (along < 19f) hiddenBefore &= !trail.ActiveSelf && gate.ActiveSelf;
            if (along > 30f) { shownAfter |= trail.ActiveSelf; veilGone |= !gate.ActiveSelf; }
        });

        Assert.True(hiddenBefore, "the trail is hidden and the veil whole until the runner reaches the gate");
        Assert.True(shownAfter);
        Assert.True(veilGone);
    }

    [Fact]
    public void The_bridge_falls_plank_by_plank_before_the_runner_can_take_off_for_the_jump()
    {
        bool wholeAtFirst = true, goneBeforeTakeOff = false;
        Run("FallingBridge", (segment, along) =>
        {
            var planks = Children(segment, "BridgePlank");
            Assert.Equal(3, planks.Count);
            if (along < 35f) wholeAtFirst &= planks.All(p => p.ActiveSelf);
            // The planks must be gone and their dust showing together in one frame between 62 and
            // 70 units. The fall itself, after 35 units, is left unwatched.
            if (along > 62f && along < 70f) goneBeforeTakeOff |= planks.All(p => !p.ActiveSelf) && Children(segment, "PlankDust").All(d => d.ActiveSelf);
        });

        Assert.True(wholeAtFirst);
        Assert.True(goneBeforeTakeOff, "every plank is down before the runner reaches the take-off zone");
    }

    [Fact]
    public void A_runner_coming_back_onto_the_fallen_bridge_segment_finds_it_laid_again()
    {
        var template = SegmentTemplates.All().Single(t => t.Name == "FallingBridge");
        using var w = new RunWorld(beforeFirstFrame: host => host.FindComponent<GameManager>()!.PlatformTemplates = [template]);
        var pilot = new Autopilot(w.Host, w.Runner, w.Input);
        w.Play();
        SceneObject? bridge = null;
        // Ends once the runner is 150 units past the bridge's origin, or after 600 frames if that
        // never happens.
        for (int frame = 0; frame < 60 * 10 && (bridge is null || w.RunnerPosition.Z < bridge.Transform.Position.Z + 150f); frame++)
        {
            pilot.Frame();
            w.Step();
            bridge ??= w.Segments().FirstOrDefault();
        }
        Assert.NotNull(bridge);
        // The planks must be down first, or finding them up at the end would prove nothing.
        Assert.All(Children(bridge, "BridgePlank"), p => Assert.False(p.ActiveSelf));

        // Back to just before the segment, as a replay from an earlier point would bring it.
        w.Runner.Transform.Position = bridge.Transform.Position + new System.Numerics.Vector3(0f, 0.1f, -10f);
        // The runner was moved by hand, so the autopilot is told to forget before it plays on from
        // the new place.
        pilot.Forget();
        // Half a second at 60 frames a second, for the runner to cover the 10 units back onto the
        // segment.
        for (int frame = 0; frame < 30; frame++)
        {
            pilot.Frame();
            w.Step();
        }

        Assert.All(Children(bridge, "BridgePlank"), p => Assert.True(p.ActiveSelf));
        Assert.All(Children(bridge, "PlankDust"), d => Assert.False(d.ActiveSelf));
    }
}
