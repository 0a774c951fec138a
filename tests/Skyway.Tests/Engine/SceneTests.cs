/*
 * Checks how scenes are loaded, replaced, kept and built ahead, mostly by the order of hooks
 * written to a journal. WithScenes registers builders that note "built" and add a Probe, which
 * writes its hooks to the same list, so builds and hooks can be compared in one sequence. Load
 * takes effect at the end of a frame, LoadNow at once, and LoadInBackground holds a built scene
 * until AllowActivation is set. BuildAhead gives the held-load tests a richer scene, whose hooks
 * must match those of a plain load.
 */
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class SceneTests
{
    /// <summary>Follows the hub's protocol: subscribes when enabled, unsubscribes when disabled.</summary>
    sealed class StartListener : Component
    {
        /// <summary>
        /// Static because the builders create the listeners out of the test's reach. It outlives a
        /// test, so a test that reads it must clear it first.
        /// </summary>
        public static readonly List<StartListener> Heard = new();

        protected override void OnEnabled() => GameEvents.OnGameStart.Subscribe(OnGameStart);
        protected override void OnDisabled() => GameEvents.OnGameStart.Unsubscribe(OnGameStart);
        void OnGameStart(object? sender, EventArgs e) => Heard.Add(this);
    }

    static TestHost WithScenes(List<string> journal)
    {
        var t = new TestHost();
        // The builder runs again on each load, so a reloaded scene has new objects under the same
        // names.
        foreach (var name in new[] { "GamePlay", "CharacterSelection" })
            t.Host.Scenes.Register(name, h =>
            {
                journal.Add($"built {name}");
                var o = new SceneObject($"{name} root");
                o.AddComponent(new Probe(journal, name));
                o.AddComponent(new StartListener());
                h.Add(o);
            });
        return t;
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_replaces_the_scene_at_its_end()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        t.Host.Scenes.LoadNow("GamePlay");
        // This frame gets "start" out of the way, so the journal below holds only the frame that
        // asks for the load.
        t.Step();
        var asker = t.Host.Find("GamePlay root")!.GetComponent<Probe>()!;
        // Probe runs this action from inside its update hook, which puts the request in the middle
        // of a frame.
        asker.Do["update"] = () => asker.Scenes.Load("CharacterSelection");
        journal.Clear();

        t.Step();

        // The old scene still gets its late update and is destroyed before the new one is built.
        // The new scene's start waits for the next frame.
        Assert.Equal(["GamePlay.update", "GamePlay.late", "GamePlay.disabled", "GamePlay.destroyed",
            "built CharacterSelection", "CharacterSelection.created", "CharacterSelection.enabled"], journal);
        Assert.Equal("CharacterSelection", t.Host.Scenes.ActiveSceneName);
        Assert.Equal(2, t.Host.Scenes.LoadCount);
        Assert.Null(t.Host.Find("GamePlay root"));
        t.Step();
        // The seven entries above fill indexes 0 to 6, so index 7 is the first hook of the
        // following frame.
        Assert.Equal("CharacterSelection.start", journal[7]);
    }

    [Fact]
    public void An_unknown_scene_is_logged_as_an_error_and_the_scene_stays()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        t.Host.Scenes.LoadNow("GamePlay");
        t.Host.Scenes.Load("Nowhere");
        Assert.Null(t.Host.Scenes.LoadInBackground("Nowhere"));
        t.Host.Scenes.LoadNow("Nowhere");
        t.Step(2);
        // One error from each of the three ways to ask: Load, LoadInBackground and LoadNow.
        Assert.Equal(3, t.Host.Log.ErrorCount);
        Assert.True(t.Host.Log.Contains("Nowhere"));
        Assert.Equal("GamePlay", t.Host.Scenes.ActiveSceneName);
        Assert.NotNull(t.Host.Find("GamePlay root"));
        Assert.Equal(1, t.Host.Scenes.LoadCount);
    }

    [Fact]
    public void A_background_load_waits_at_nine_tenths_until_activation_is_allowed()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        t.Host.Scenes.LoadNow("GamePlay");
        var load = t.Host.Scenes.LoadInBackground("CharacterSelection")!;
        t.Step(30);
        // Progress stops at exactly 0.9 however many frames pass; the last tenth stands for
        // letting the scene in.
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("GamePlay", t.Host.Scenes.ActiveSceneName);

        load.AllowActivation = true;
        t.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal("CharacterSelection", t.Host.Scenes.ActiveSceneName);
        Assert.NotNull(t.Host.Find("CharacterSelection root"));
        // More frames must not let the same load in twice; the count stays at GamePlay plus this
        // one.
        t.Step(5);
        Assert.Equal(2, t.Host.Scenes.LoadCount);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_without_a_disable()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        t.Host.Scenes.LoadNow("GamePlay");
        var keeper = t.Add("keeper", new Probe(journal, "keeper"));
        var child = keeper.Add(new SceneObject("kept child"));
        // Only the child is named, yet its root must survive too, since the child lives inside it.
        t.Host.KeepAcrossLoads(child);
        t.Step();

        t.Host.Scenes.Load("CharacterSelection");
        t.Step();
        t.Host.Scenes.Load("GamePlay");
        t.Step();

        Assert.Contains(keeper, t.Host.Roots);
        Assert.Same(t.Host.Scene, keeper.Scene);
        Assert.Same(child, t.Host.Find("kept child"));
        Assert.DoesNotContain(journal, e => e is "keeper.disabled" or "keeper.destroyed");
        // One update for each of the three steps: the frames that end in a load still update the
        // kept object once, and the load adds no extra.
        Assert.Equal(3, journal.Count(e => e == "keeper.update"));
    }

    [Fact]
    public void After_leaving_and_reloading_a_scene_each_event_reaches_only_the_new_scenes_components_once()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        StartListener.Heard.Clear();
        t.Host.Scenes.LoadNow("GamePlay");
        t.Step();
        t.Host.Scenes.Load("CharacterSelection");
        t.Step();
        t.Host.Scenes.Load("GamePlay");
        t.Step();

        // Three listeners have lived by now, one per load. The first two must have unsubscribed
        // when their scenes went, or Heard would hold more than one.
        GameEvents.OnGameStart.Raise();

        var heard = Assert.Single(StartListener.Heard);
        Assert.Same(t.Host.Find("GamePlay root"), heard.Object);
        Assert.Equal(1, GameEvents.OnGameStart.Count);
    }

    /// <summary>
    /// A scene whose builder does what real ones do: sets the render settings, finds what it added, adds a component
    /// to an object already added (after another root), and adds a tree that starts inactive.
    /// </summary>
    static SceneObject? BuildAhead(GameHost h, List<string> journal)
    {
        h.Render.FogStart = 12f;
        var a = new SceneObject("A") { Tag = "Ahead" };
        a.AddComponent(new Probe(journal, "a"));
        h.Add(a);
        // The lookup happens while the scene is still being built, so it must search that scene
        // and not the one in front. The result is returned for the test to check.
        var found = h.FindWithTag("Ahead");
        var b = new SceneObject("B");
        b.AddComponent(new Probe(journal, "b"));
        h.Add(b);
        // Added to A after B has joined, so the order of the hooks cannot simply be taken from the
        // order of the roots.
        a.AddComponent(new Probe(journal, "a2"));
        var hidden = new SceneObject("Hidden");
        // Switched off before it is added, so the tree enters the scene inactive.
        hidden.SetActive(false);
        hidden.AddComponent(new Probe(journal, "hidden"));
        h.Add(hidden);
        return found;
    }

    [Fact]
    public void A_held_background_load_builds_ahead_unseen_and_lets_the_scene_in_with_the_hooks_of_a_plain_load()
    {
        // The hooks of a plain load and its first frame, recorded as the expected sequence for the
        // held load below.
        var plain = new List<string>();
        using (var t = new TestHost())
        {
            t.Host.Scenes.Register("Ahead", h => BuildAhead(h, plain));
            t.Host.Scenes.LoadNow("Ahead");
            t.Step();
        }

        var journal = new List<string>();
        using var held = WithScenes(journal);
        SceneObject? found = null;
        int builds = 0;
        held.Host.Scenes.Register("Ahead", h => { builds++; found = BuildAhead(h, journal); });
        held.Host.Scenes.LoadNow("GamePlay");
        // Differs from the 12 that BuildAhead sets, so a builder's setting leaking into the scene
        // in front would show.
        held.Host.Render.FogStart = 50f;
        var load = held.Host.Scenes.LoadInBackground("Ahead")!;
        held.Step(5);
        journal.Clear();

        Assert.Equal(1, builds);
        Assert.Equal(["A", "B", "Hidden"], load.Scene!.Roots.Select(r => r.Name));
        Assert.Same(load.Scene!.Roots[0], found);
        Assert.All(load.Scene!.Roots, r => Assert.True(r.IsHeld));
        Assert.All(load.Scene!.Roots, r => Assert.Same(load.Scene, r.Scene));
        Assert.False(load.Scene!.IsActive);
        Assert.Same(load.Scene, held.Host.LoadingScene);
        // Taken now, because Host.Scene will be the other scene once the held one is let in.
        var front = held.Host.Scene;
        Assert.Null(held.Host.Find("A"));
        Assert.DoesNotContain(held.Host.Roots, r => r.Name == "A");
        Assert.Equal(50f, held.Host.Render.FogStart);
        held.Step(3);
        // While held, the scene's components get no hooks; only the scene in front runs.
        Assert.All(journal, e => Assert.StartsWith("GamePlay.", e));
        journal.Clear();

        // Let in at the end of a frame, then its first frame: as a plain load and its first frame.
        load.AllowActivation = true;
        // The first step lets the scene in at its end and the second is its first frame, matching
        // LoadNow followed by one Step above.
        held.Step(2);
        var letIn = journal.Where(e => !e.StartsWith("GamePlay", StringComparison.Ordinal)).ToList();
        Assert.Equal(plain, letIn);
        // Still one build: letting the scene in uses the objects made ahead and does not run the
        // builder again.
        Assert.Equal(1, builds);
        Assert.Same(found, held.Host.Find("A"));
        Assert.False(found!.IsHeld);
        Assert.Equal(12f, held.Host.Render.FogStart);
        // The held scene is the one that runs now, and the scene in front is gone with its settings.
        Assert.Same(load.Scene, held.Host.Scene);
        Assert.True(load.Scene!.IsActive);
        Assert.False(front.IsActive);
        Assert.Null(held.Host.LoadingScene);
        Assert.Same(held.Host.Scene, found.Scene);
        Assert.Null(held.Host.Find("GamePlay root"));
        Assert.True(load.IsDone);
    }

    [Fact]
    public void A_held_scene_is_thrown_away_unborn_when_another_load_comes_first()
    {
        var journal = new List<string>();
        using var t = WithScenes(journal);
        t.Host.Scenes.Register("Ahead", h => BuildAhead(h, journal));
        t.Host.Scenes.LoadNow("GamePlay");

        var first = t.Host.Scenes.LoadInBackground("Ahead")!;
        t.Step(2);
        // Copied to a list so the roots can still be checked after their scene is thrown away.
        var firstRoots = first.Scene!.Roots.ToList();
        // A second background load replaces the first.
        var second = t.Host.Scenes.LoadInBackground("Ahead")!;
        t.Step(2);
        Assert.All(firstRoots, r => Assert.True(r.IsDestroyed));
        // A plain load replaces the scene, and the held one with it.
        var secondRoots = second.Scene!.Roots.ToList();
        t.Host.Scenes.Load("CharacterSelection");
        t.Step(3);

        Assert.All(secondRoots, r => Assert.True(r.IsDestroyed));
        // A load that was replaced never reports done, so code waiting on IsDone alone would wait
        // for ever.
        Assert.False(first.IsDone);
        Assert.False(second.IsDone);
        Assert.Null(t.Host.Scenes.Background);
        Assert.Equal("CharacterSelection", t.Host.Scenes.ActiveSceneName);
        // Components that never came to life get no hooks at all, not even "destroyed", although
        // their objects are marked destroyed.
        Assert.DoesNotContain(journal, e => e.StartsWith("a.", StringComparison.Ordinal) || e.StartsWith("b.", StringComparison.Ordinal) || e.StartsWith("hidden.", StringComparison.Ordinal));
    }
}
