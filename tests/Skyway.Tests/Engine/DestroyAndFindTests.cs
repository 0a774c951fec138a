/*
 * Pins down when destroyed objects and components disappear, which hooks run on the way and what
 * the host's finds return meanwhile. Destroy takes effect in two stages, hidden at once and
 * removed at the end of the frame, while DestroyImmediate does both before returning. Probes write
 * "name.hook" entries into a journal shared by the test, and a probe without a name writes as "p".
 * Tests usually step one frame first so that everything is enabled, then clear the journal, so
 * that it holds only what the destruction caused.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class DestroyAndFindTests
{
    /// <summary>
    /// Has no behaviour; it gives the finds by type something that only the chosen objects carry.
    /// </summary>
    sealed class Marker : Component { }

    [Fact]
    public void Destroy_hides_the_tree_at_once_stops_its_hooks_and_removes_it_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        // The killer is enabled first, so its per-frame hook runs before the doomed tree's would.
        bool armed = false;
        var killer = new Probe(journal, "killer");
        t.Add("killer", killer);
        var parent = new SceneObject("parent") { Tag = "Doomed" };
        var pp = parent.AddComponent(new Probe(journal, "parent"));
        var child = parent.Add(new SceneObject("child") { Tag = "DoomedChild" });
        child.AddComponent(new Probe(journal, "child"));
        child.AddComponent(new Marker());
        t.Host.Add(parent);
        // A repeating call and a routine of 100 frames are both still running when the tree dies,
        // so the zero counts at the end show that destruction cancelled them.
        pp.InvokeRepeating("Ping", 0f, 0.01f);
        pp.StartRoutine(pp.EveryFrame(100));
        var seenRightAfter = new List<object?>();
        killer.Do["update"] = () =>
        {
            if (!armed) return;
            killer.Destroy(parent);
            // Hooks swallow exceptions, so what the finds say is checked after the frame.
            seenRightAfter.AddRange([
                parent.IsDestroyedOrPending && child.IsDestroyedOrPending && !parent.IsDestroyed,
                t.Host.FindWithTag("Doomed"), t.Host.FindWithTag("DoomedChild"), t.Host.Find("child"),
                t.Host.FindComponent<Marker>(), t.Host.Roots.Contains(parent)]);
        };
        t.Step();
        // The first frame ran with the killer idle, so the whole tree was enabled and had its
        // hooks running before the frame under test.
        armed = true;
        journal.Clear();
        t.Step();

        // No update entry of parent or child appears, although the killer struck in the middle of
        // the frame: their hooks were skipped in that same frame. The parent gets both of its
        // hooks before the child gets its own.
        Assert.Equal(["parent.disabled", "parent.destroyed", "child.disabled", "child.destroyed"],
            journal.Where(e => !e.StartsWith("killer.")));
        // In the order collected: pending but not yet destroyed, then four finds that return null,
        // then the parent still listed among the roots, which it leaves only when the frame ends.
        Assert.Equal([true, null, null, null, null, true], seenRightAfter);
        Assert.DoesNotContain(parent, t.Host.Roots);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Equal(0, t.Host.Routines.ActiveRoutineCount);
        Assert.Equal(0, t.Host.Routines.PendingCallCount);
    }

    [Fact]
    public void DestroyImmediate_runs_the_disable_and_destroy_hooks_before_it_returns()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var o = t.Add("o", new Probe(journal));
        var child = o.Add(new SceneObject("child"));
        child.AddComponent(new Probe(journal, "child"));
        t.Step();
        journal.Clear();

        t.Host.DestroyImmediate(o);
        // Checked with no step in between, so the entries can only come from the call itself.
        Assert.Equal(["p.disabled", "p.destroyed", "child.disabled", "child.destroyed"], journal);
        Assert.Empty(t.Host.Roots);
        Assert.Null(t.Host.Find("child"));
        // A further frame must not run the hooks again, so the journal stays at four entries.
        t.Step();
        Assert.Equal(4, journal.Count);
    }

    /// <summary>
    /// Each case ends with the object and its child both gone, so one set of checks fits them all.
    /// The cases may still reach the child after Destroy(o), because the tree stays in place until
    /// the frame ends. The string tells the cases apart in a failure message.
    /// </summary>
    public static TheoryData<string, Action<GameHost, SceneObject>> Twice => new()
    {
        { "destroy twice", (h, o) => { h.Destroy(o); h.Destroy(o); } },
        { "destroy at once twice", (h, o) => { h.DestroyImmediate(o); h.DestroyImmediate(o); } },
        { "destroy, then at once", (h, o) => { h.Destroy(o); h.DestroyImmediate(o); } },
        { "at once, then destroy", (h, o) => { h.DestroyImmediate(o); h.Destroy(o); } },
        { "the child, then its parent", (h, o) => { h.Destroy(o.Transform.GetChild(0).Object); h.Destroy(o); } },
        { "the parent, then its child at once", (h, o) => { h.Destroy(o); h.DestroyImmediate(o.Transform.GetChild(0).Object); } },
        { "the component twice", (h, o) => { h.Destroy(o.Components[0]); h.Destroy(o.Components[0]); h.Destroy(o); } },
    };

    [Theory]
    [MemberData(nameof(Twice))]
    public void Destroying_twice_in_any_order_is_harmless(string name, Action<GameHost, SceneObject> destroy)
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var o = t.Add("o", new Probe(journal));
        o.Add(new SceneObject("child")).AddComponent(new Probe(journal, "child"));
        t.Step();
        journal.Clear();
        destroy(t.Host, o);
        // The first step carries out what is pending; the second would show a hook that ran late
        // or again.
        t.Step(2);
        // Counts each hook instead of comparing the whole list, because the order depends on the
        // case: destroying the child first may put its hooks before the parent's.
        foreach (var hook in new[] { "p.disabled", "p.destroyed", "child.disabled", "child.destroyed" })
            Assert.True(journal.Count(e => e == hook) == 1, $"{name}: {string.Join(", ", journal)}");
        Assert.Equal(0, t.Host.ObjectCount);
    }

    [Fact]
    public void Destroying_one_component_at_the_end_of_the_frame_leaves_its_object()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var p = new Probe(journal);
        var o = t.Add("o", p, new Marker());
        t.Step();
        journal.Clear();
        t.Host.Destroy(p);
        // The component is out of reach at once, while its hooks wait for the end of the next
        // step.
        Assert.Null(o.GetComponent<Probe>());
        t.Step();
        Assert.Equal(["p.disabled", "p.destroyed"], journal);
        Assert.True(p.IsDestroyed);
        // Only the Marker is left, and the object can still be found through it.
        Assert.Single(o.Components);
        Assert.Same(o, t.Host.FindComponent<Marker>()?.Object);
    }

    /// <summary>Where the searched object "target" (tag "T", a Marker) sits, and whether finds should see it.</summary>
    public static TheoryData<string, bool> Placements => new()
    {
        { "active root", true },
        { "active child", true },
        { "inactive itself", false },
        { "under an inactive parent", false },
        { "pending destroy", false },
        { "destroyed", false },
        { "marker disabled", true },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Finds_by_tag_name_and_type_see_active_live_objects_only(string placement, bool seen)
    {
        using var t = new TestHost();
        var root = new SceneObject("root");
        var target = new SceneObject("target") { Tag = "T" };
        var marker = target.AddComponent(new Marker());
        // For the active root the target itself goes into the host; in every other placement it
        // hangs under a plain root, which lets the parent be switched off separately.
        if (placement == "active root") root = target;
        else root.Add(target);
        t.Host.Add(root);
        // Has neither the tag, the name nor a Marker, so a find that ignored its criterion could
        // return the wrong object.
        t.Add("decoy", new Probe([]));

        // No frame is stepped after this, so the finds must reflect the change at once and a
        // pending destroy is still pending. The two active placements need no change and match no
        // case.
        switch (placement)
        {
            case "inactive itself": target.SetActive(false); break;
            case "under an inactive parent": root.SetActive(false); break;
            case "pending destroy": t.Host.Destroy(target); break;
            case "destroyed": t.Host.DestroyImmediate(target); break;
            // Disabling a component hides neither it nor its object from the finds; only the
            // object's active state and its destruction count.
            case "marker disabled": marker.Enabled = false; break;
        }

        var all = new List<SceneObject>();
        t.Host.FindAllWithTag("T", all);
        var markers = new List<Marker>();
        t.Host.FindComponents(markers);
        // With null expected, Assert.Same passes only if the find returned null, so the same lines
        // check both outcomes.
        var expected = seen ? target : null;
        Assert.Same(expected, t.Host.FindWithTag("T"));
        Assert.Same(expected, t.Host.Find("target"));
        Assert.Same(seen ? marker : null, t.Host.FindComponent<Marker>());
        Assert.Equal(seen ? 1 : 0, all.Count);
        Assert.Equal(seen ? 1 : 0, markers.Count);
    }

    [Fact]
    public void Finds_match_tags_and_names_exactly_and_collect_every_match()
    {
        using var t = new TestHost();
        var a = t.Add("Coin");
        a.Tag = "Coin";
        var b = t.Add("Coin");
        b.Tag = "Coin";
        // Starts with the searched word, so a match by prefix would wrongly add it to the results.
        t.Add("CoinUI").Tag = "CoinUI";

        var all = new List<SceneObject>();
        t.Host.FindAllWithTag("Coin", all);
        // Matches come in the order they were added, and the single find below returns the first
        // of them.
        Assert.Equal([a, b], all);
        // A difference in case or a mere beginning of the name is no match.
        Assert.Null(t.Host.FindWithTag("coin"));
        Assert.Null(t.Host.Find("Coi"));
        Assert.Same(a, t.Host.Find("Coin"));
    }
}
