using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

public class BootSceneTests
{
    const float Frame = 1f / 60f;

    /// <summary>The boot scenes as built for the game, and a small stand-in for the game scene they lead to.</summary>
    static TestHost Boot(string start, int backgroundFrames = 2)
    {
        var t = new TestHost();
        t.Host.Scenes.Register(SkywayScenes.Splash, SplashScene.Build);
        t.Host.Scenes.Register(SkywayScenes.Loading, LoadingScene.Build);
        t.Host.Scenes.Register(SkywayScenes.GamePlay, static h => h.Add(new SceneObject("Game")));
        t.Host.Scenes.BackgroundLoadFrames = backgroundFrames;
        t.Host.Scenes.LoadNow(start);
        return t;
    }

    /// <summary>Seconds of game time until the game scene replaces <paramref name="t"/>'s boot scene.</summary>
    static double SecondsUntilGame(TestHost t)
    {
        for (int i = 0; i < 60 * 10; i++)
        {
            t.Step(1, Frame);
            if (t.Host.Scenes.ActiveSceneName == SkywayScenes.GamePlay) return t.Host.Time.Time;
        }
        throw new Xunit.Sdk.XunitException("The game scene never came.");
    }

    [Fact]
    public void The_splash_shows_its_title_for_two_seconds_then_the_game_scene_replaces_it()
    {
        using var t = Boot(SkywayScenes.Splash);
        Assert.NotNull(t.Host.Find("Title"));
        Assert.InRange(SecondsUntilGame(t), 2.0 - 1e-6, 2.0 + 2 * Frame);
        Assert.Null(t.Host.Find("Title"));
        Assert.NotNull(t.Host.Find("Game"));
    }

    [Fact]
    public void The_splash_counts_game_time_so_a_held_clock_holds_it()
    {
        using var t = Boot(SkywayScenes.Splash);
        t.Step(1, Frame);
        t.Host.Time.TimeScale = 0f;
        t.Step(300, Frame);
        Assert.Equal(SkywayScenes.Splash, t.Host.Scenes.ActiveSceneName);
        t.Host.Time.TimeScale = 1f;
        t.Step(125, Frame);
        Assert.Equal(SkywayScenes.GamePlay, t.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    // A fast machine: ready after two frames, yet the loading screen stays its full second.
    [InlineData(2, 1.0)]
    // A slow one: the game scene comes as soon as it is ready, after the second.
    [InlineData(150, 2.5)]
    public void The_loading_scene_gives_way_at_the_later_of_one_second_and_the_game_scene_being_ready(int backgroundFrames, double expected)
    {
        using var t = Boot(SkywayScenes.Loading, backgroundFrames);
        var logic = t.Host.FindComponent<loading>()!;
        t.Step(1, Frame);
        Assert.NotNull(logic.@async);
        Assert.False(logic.@async!.AllowActivation);
        Assert.InRange(SecondsUntilGame(t), expected - 1e-6, expected + 2 * Frame);
        Assert.True(logic.@async.IsDone);
        Assert.Null(t.Host.FindComponent<loading>());
    }

    [Theory]
    [InlineData(SkywayScenes.Loading)]
    [InlineData(SkywayScenes.Splash)]
    public void A_boot_scene_with_no_game_scene_to_load_says_so_once_and_quits_instead_of_waiting_for_ever(string boot)
    {
        using var t = new TestHost();
        t.Host.Scenes.Register(boot, boot == SkywayScenes.Splash ? SplashScene.Build : LoadingScene.Build);
        t.Host.Scenes.LoadNow(boot);
        // Past the splash's two seconds, so that both of its tries at the game scene have come.
        t.Step(180, Frame);
        Assert.True(t.Host.QuitRequested);
        Assert.Single(t.Host.Log.Recent, e => e.Kind == LogKind.Error && e.Text.Contains("no \"GamePlay\" to load", StringComparison.Ordinal));
    }

    /// <summary>Every object's place, active flag and live components, to compare two builds of one scene.</summary>
    static List<string> Shape(GameHost host)
    {
        var lines = new List<string>();
        host.VisitAll(o =>
        {
            var path = o.Name;
            for (var p = o.Transform.Parent; p is not null; p = p.Parent) path = p.Object.Name + "/" + path;
            lines.Add($"{path} {o.ActiveSelf} {string.Join(",", o.Components.Select(c => c.GetType().Name + (c.IsActiveAndEnabled ? "+" : "-")))}");
        });
        return lines;
    }

    [Fact]
    public void The_game_scene_is_built_behind_the_splash_so_the_hand_over_frame_only_lets_it_in()
    {
        List<string> plain;
        using (var direct = new TestHost())
        {
            SkywayScenes.RegisterAll(direct.Host.Scenes);
            direct.Host.Scenes.LoadNow(SkywayScenes.GamePlay);
            direct.Step(3, Frame);
            plain = Shape(direct.Host);
        }

        using var t = new TestHost();
        SkywayScenes.RegisterAll(t.Host.Scenes);
        var builtAtFrames = new List<long>();
        t.Host.Scenes.Register(SkywayScenes.GamePlay, h => { builtAtFrames.Add(h.Time.FrameCount); GamePlayScene.Build(h); });
        t.Host.Scenes.LoadNow(SkywayScenes.Splash);
        t.Step(60, Frame);

        // Half-way through the title: the whole game scene stands ready, held, with nothing of it alive.
        var load = t.Host.Scenes.Background!;
        Assert.False(load.AllowActivation);
        // Built once, in the first frames after the title went up.
        long builtAt = Assert.Single(builtAtFrames);
        Assert.InRange(builtAt, 2, 5);
        var runner = Assert.Single(load.Scene!.Roots, r => r.Tag == "Player");
        Assert.Contains(load.Scene!.Roots, r => r.Name == "UICanvas");
        var held = new List<Component>();
        foreach (var root in load.Scene!.Roots) root.GetComponentsInChildren(held, includeInactive: true);
        Assert.True(held.Count > 100);
        Assert.DoesNotContain(held, c => c.IsActiveAndEnabled);
        Assert.Null(t.Host.FindWithTag("Player"));
        Assert.NotNull(t.Host.Find("Title"));

        Assert.InRange(SecondsUntilGame(t), 2.0 - 1e-6, 2.0 + 2 * Frame);
        Assert.Equal([builtAt], builtAtFrames);
        Assert.Same(runner, t.Host.FindWithTag("Player"));
        Assert.Null(t.Host.Find("BootCanvas"));
        t.Step(2, Frame);
        Assert.Equal(plain, Shape(t.Host));
        Assert.Equal(0, t.Host.Log.ErrorCount);
    }
}
