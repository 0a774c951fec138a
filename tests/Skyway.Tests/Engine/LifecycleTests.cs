/*
 * Checks when the hooks of a component run and in which order, from creation to destruction. Probe
 * components write an entry such as "A.start" into a journal for their hooks, and their Do table
 * lets a test run code inside a named hook. The tests build objects, step the host and compare the
 * journal. Creation and enabling happen at once when an object goes live, start waits for the next
 * frame, and Destroy and scene loads wait for the end of the frame.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class LifecycleTests
{
    /// <summary>
    /// One scripted frame that touches every promised step: A is added (created, enabled), then the frame runs its
    /// start, one physics step, per-frame work, a due delayed call and a routine, after-frame work; A's per-frame
    /// hook destroys B at the end of the frame and asks for a scene load.
    /// </summary>
    static List<string> ScriptedFrame()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        // The builder writes its entry when the load is carried out, not when it is asked for.
        t.Host.Scenes.Register("Next", _ => journal.Add("scene.built"));
        var b = new Probe(journal, "B");
        t.Add("b", b);
        var a = new Probe(journal, "A") { NotePhysics = true };
        // The delay of 0.01 is shorter than the 0.02 of the single tick below, so the call falls
        // due within that frame.
        a.Do["enabled"] = () =>
        {
            a.Invoke("Ping", 0.01f);
            a.StartRoutine(a.EveryFrame(1));
        };
        // Both requests are only noted here. A still gets its after-frame work, then B goes, then
        // the load takes down A's scene, and the new one is built last.
        a.Do["update"] = () =>
        {
            a.Destroy(b.Object);
            a.Scenes.Load("Next");
        };
        // The Do entries must be set before this line, because adding A runs its created and
        // enabled hooks at once.
        t.Add("a", a);
        t.Host.Tick(0.02f);
        return journal;
    }

    /// <summary>
    /// Each row is a pair of entries that must come in this order. The delayed call and the routine
    /// both lie between update and late, but no row fixes their order relative to each other.
    /// </summary>
    [Theory]
    [InlineData("A.created", "A.enabled")]
    [InlineData("A.enabled", "A.start")]
    [InlineData("A.start", "A.physics")]
    [InlineData("A.physics", "A.update")]
    [InlineData("A.update", "A.invoke")]
    [InlineData("A.update", "A.routine")]
    [InlineData("A.invoke", "A.late")]
    [InlineData("A.routine", "A.late")]
    [InlineData("A.late", "B.disabled")]
    [InlineData("B.disabled", "B.destroyed")]
    [InlineData("B.destroyed", "A.disabled")]
    [InlineData("A.disabled", "A.destroyed")]
    [InlineData("A.destroyed", "scene.built")]
    public void Each_step_of_a_frame_comes_once_and_in_its_promised_place(string earlier, string later)
    {
        var journal = ScriptedFrame();
        // Exactly one entry also means that IndexOf below cannot return -1, which would let a
        // missing step pass as an early one.
        Assert.Single(journal, e => e == earlier);
        Assert.Single(journal, e => e == later);
        Assert.True(journal.IndexOf(earlier) < journal.IndexOf(later), string.Join(", ", journal));
    }

    [Fact]
    public void An_inactive_object_is_created_and_enabled_at_its_first_activation_and_started_in_the_next_frame()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var parent = new SceneObject("parent");
        var child = parent.Add(new SceneObject("child"));
        child.AddComponent(new Probe(journal, "c"));
        // The child's own switch stays on; it is inactive only through its parent, and that alone
        // must hold back its hooks.
        parent.SetActive(false);
        t.Host.Add(parent);
        t.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        // Both hooks have run by the time SetActive returns, while start waits for the step below.
        Assert.Equal(["c.created", "c.enabled"], journal);
        t.Step();
        Assert.Equal(["c.created", "c.enabled", "c.start", "c.update", "c.late"], journal);
    }

    [Fact]
    public void A_component_added_to_a_live_object_is_created_and_enabled_at_once()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var o = t.Add("o");
        t.Step();
        o.AddComponent(new Probe(journal));
        Assert.Equal(["p.created", "p.enabled"], journal);

        var sleeper = new SceneObject("sleeper");
        sleeper.SetActive(false);
        t.Host.Add(sleeper);
        // The object is in the host but inactive, so the count stays at the two entries of the
        // first probe.
        sleeper.AddComponent(new Probe(journal, "s"));
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void A_disabled_component_is_created_but_not_enabled_nor_started()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        // Creation depends on the object being active and not on the component's own switch, so
        // "p.created" appears while enable and start are held back.
        var p = new Probe(journal) { Enabled = false };
        t.Add("o", p);
        t.Step(2);
        Assert.Equal(["p.created"], journal);
        p.Enabled = true;
        t.Step();
        Assert.Equal(["p.created", "p.enabled", "p.start", "p.update", "p.late"], journal);
    }

    /// <summary>
    /// Each toggle receives the running probe and the root above its object. An enable or disable
    /// hook may run only when the combined state of component, object and parents changes. With the
    /// parent off while the component is off, switching the component back on does nothing until
    /// the root is active again.
    /// </summary>
    public static TheoryData<string, Action<Probe, SceneObject>> Toggles => new()
    {
        { "component off twice, on twice", (p, _) => { p.Enabled = false; p.Enabled = false; p.Enabled = true; p.Enabled = true; } },
        { "object off and on", (p, _) => { p.Object.SetActive(false); p.Object.SetActive(true); } },
        { "parent off while the component is off", (p, root) => { p.Enabled = false; root.SetActive(false); p.Enabled = true; root.SetActive(true); } },
        { "parent off, object off, parent on, object on", (p, root) => { root.SetActive(false); p.Object.SetActive(false); root.SetActive(true); p.Object.SetActive(true); } },
        { "destroyed while off", (p, _) => { p.Enabled = false; p.Host.DestroyImmediate(p.Object); } },
        { "off in its own enable hook", (p, _) => { p.Enabled = false; p.Do["enabled"] = () => p.Enabled = false; p.Enabled = true; } },
        { "re-parented under an inactive object", (p, root) =>
            {
                // Moving under the inactive shelf has to disable the probe, and moving back under
                // the root has to enable it again.
                var shelf = new SceneObject("shelf");
                shelf.SetActive(false);
                p.Host.Add(shelf);
                p.Transform.SetParent(shelf.Transform);
                p.Transform.SetParent(root.Transform);
            } },
    };

    [Theory]
    [MemberData(nameof(Toggles))]
    public void Enable_and_disable_always_alternate_and_end_in_pairs(string name, Action<Probe, SceneObject> toggle)
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var root = new SceneObject("root");
        var p = new Probe(journal);
        root.Add(new SceneObject("leaf")).AddComponent(p);
        t.Host.Add(root);
        // Lets start run before the toggle; the step after the toggle would then show a wrong
        // second start.
        t.Step();
        toggle(p, root);
        t.Step();
        // Destroys whatever the toggle left over. A probe that is still enabled gets its closing
        // disable here, which is what makes the count even.
        t.Host.DestroyImmediate(root);

        var switches = journal.Where(e => e is "p.enabled" or "p.disabled").ToList();
        // Even places must hold enabled and odd ones disabled. A probe switched off in its own
        // enable hook gives enabled, disabled, enabled, disabled, with nothing added when it is
        // destroyed.
        for (int i = 0; i < switches.Count; i++)
            Assert.True(switches[i] == (i % 2 == 0 ? "p.enabled" : "p.disabled"), $"{name}: {string.Join(", ", journal)}");
        Assert.True(switches.Count % 2 == 0, name);
        Assert.Equal("p.destroyed", journal[^1]);
        Assert.Single(journal, e => e == "p.created");
        Assert.Single(journal, e => e == "p.start");
    }

    [Fact]
    public void An_object_destroyed_before_it_was_ever_active_gets_no_hooks()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var o = new SceneObject("o");
        o.AddComponent(new Probe(journal));
        o.SetActive(false);
        t.Host.Add(o);
        // Only marks the object; the step removes it from the roots, and since it was never
        // created it gets no destroyed hook either.
        t.Host.Destroy(o);
        t.Step();
        Assert.Empty(journal);
        Assert.Empty(t.Host.Roots);
    }

    [Theory]
    [InlineData("object at the end of the frame", new[] { "copy.created", "copy.destroyed" })]
    [InlineData("object at once", new[] { "copy.created", "copy.destroyed" })]
    [InlineData("component at the end of the frame", new[] { "copy.created", "other.created", "other.enabled", "other.start", "other.update", "other.late", "copy.destroyed" })]
    public void A_copy_that_destroys_itself_in_its_creation_hook_is_never_enabled(string what, string[] expected)
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var o = new SceneObject("singleton");
        // The copy is added first, so its creation hook runs before the other component is
        // created. If the hook destroys the object, the other one gets no hooks; if it destroys
        // only the copy, the other one lives through a normal frame.
        var copy = o.AddComponent(new Probe(journal, "copy"));
        o.AddComponent(new Probe(journal, "other"));
        copy.Do["created"] = () =>
        {
            switch (what)
            {
                case "object at the end of the frame": copy.Destroy(copy.Object); break;
                case "object at once": copy.DestroyImmediate(copy.Object); break;
                // Only the component is marked. It must not be enabled while it waits, and its
                // destroyed entry comes after the other's late entry.
                default: copy.Host.Destroy(copy); break;
            }
        };
        t.Host.Add(o);
        t.Step();
        Assert.Equal(expected, journal);
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_the_frame_goes_on()
    {
        var journal = new List<string>();
        using var t = new TestHost();
        var bad = new Probe(journal, "bad");
        bad.Do["update"] = () => throw new InvalidOperationException("boom");
        // The failing probe is added first, so the entries of the good one show that the loop went
        // on after the exception.
        t.Add("bad", bad);
        t.Add("good", new Probe(journal, "good"));
        t.Step(2);
        Assert.Equal(2, journal.Count(e => e == "good.update"));
        // The failing component is not switched off either: it reaches its after-frame hook in
        // both frames, and each frame logs one error.
        Assert.Equal(2, journal.Count(e => e == "bad.late"));
        Assert.Equal(2, t.Host.Log.ErrorCount);
        Assert.True(t.Host.Log.Contains("boom"));
    }
}
