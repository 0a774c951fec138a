using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>The real "GamePlay" scene, headless, with helpers to start a run and to steer, jump and slide.</summary>
public sealed class RunWorld : IDisposable
{
    /// <param name="dataFolder">Keeps the game's files there; by default everything lives in memory.</param>
    public RunWorld(int seed = 1, Action<GameHost>? beforeFirstFrame = null, Action<PreferenceStore>? savedBefore = null, string? dataFolder = null)
    {
        T = new TestHost(seed, dataFolder);
        savedBefore?.Invoke(Host.Prefs);
        SkywayScenes.RegisterAll(Host.Scenes);
        Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        Runner = Host.FindComponent<PlayerControl>()!;
        Track = Host.FindComponent<GameManager>()!;
        Rig = Host.FindComponent<SmoothFollow>()!;
        beforeFirstFrame?.Invoke(Host);
    }

    public TestHost T { get; }
    public GameHost Host => T.Host;
    public ScriptedInput Input => T.Input;
    public PlayerControl Runner { get; }
    public GameManager Track { get; }
    public SmoothFollow Rig { get; }
    public Vector3 RunnerPosition => Runner.Transform.Position;
    public CharacterBody Body => Runner.control!;

    public void Step(int frames = 1) => T.Step(frames);

    /// <summary>One frame, and the bytes the main thread allocated in it.</summary>
    public long StepWeighed()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
    public void Run(float seconds, float dt = 1f / 60f) => T.Run(seconds, dt);

    /// <summary>One frame with <paramref name="pilot"/> at the keys, which must keep the runner alive; only the engine's frame is weighed.</summary>
    public long StepWeighed(Autopilot pilot)
    {
        pilot.Frame();
        long spent = StepWeighed();
        Assert.False(Runner.IsDead, $"The autopilot died at {RunnerPosition}.");
        return spent;
    }

    /// <summary>Starts a run as the main menu's play button does.</summary>
    public void Play()
    {
        Step(2);
        InGameUIScript.instance!.PlayButton();
        Step();
    }

    /// <summary>
    /// Starts a run and, once it is under way, puts a wall across the track just ahead of the runner and steps until
    /// the runner has hit it; returns the wall.
    /// </summary>
    public SceneObject RunIntoAWall()
    {
        Play();
        Run(3.5f);
        var wall = new SceneObject("TestWall") { Tag = "Obstacle" };
        wall.Transform.Position = RunnerPosition + new Vector3(0f, 1.5f, 4f);
        wall.AddComponent(new BoxCollider { Size = new Vector3(20f, 3f, 1f) });
        Host.Add(wall);
        for (int i = 0; i < 30 && !Runner.IsDead; i++) Step();
        Assert.True(Runner.IsDead);
        return wall;
    }

    /// <summary>Steps until the runner stands on the deck.</summary>
    public void Land(int maxFrames = 120)
    {
        for (int i = 0; i < maxFrames && !Body.IsGrounded; i++) Step();
    }

    /// <summary>Clicks the named button if it is on screen and takes clicks.</summary>
    public bool Click(string button) => Host.Find(button)?.GetComponent<Button>() is { } b && b.Click();

    /// <summary>
    /// Steps, the runner coasting under <paramref name="pilot"/>, until <paramref name="until"/> holds (asked before
    /// each frame), at most <paramref name="most"/> frames; returns the bytes the frames allocated, and those
    /// <paramref name="until"/> did: its clicks set off the game's answer (a replay, the way home) then and there.
    /// </summary>
    public long StepUntil(Autopilot pilot, Func<bool> until, string what, int most = 600)
    {
        long spent = 0;
        for (int f = 0; f < most; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool done = until();
            spent += GC.GetAllocatedBytesForCurrentThread() - before;
            if (done) return spent;
            pilot.Coast();
            spent += StepWeighed();
        }
        throw new Xunit.Sdk.XunitException($"Waited {most} frames for {what}.");
    }

    /// <summary>Clicks a button of a panel once it takes the click, first closing an interstitial that covers it.</summary>
    public long Press(Autopilot pilot, string button) =>
        StepUntil(pilot, () => !Click(HouseInterstitialAd.CloseButtonName) && Click(button), button);

    /// <summary>Closes a full-screen advertisement (the game stands still beneath one) if one is up.</summary>
    public void CloseAdvertisement()
    {
        if (Host.Find("AdClose")?.GetComponent<Button>() is { } close) close.Click();
    }

    public void TapKey(Key key)
    {
        Input.Press(key);
        Step();
        Input.Release(key);
    }

    public int Count(string tag)
    {
        var list = new List<SceneObject>();
        Host.FindAllWithTag(tag, list);
        return list.Count;
    }

    public List<SceneObject> Segments()
    {
        var list = new List<SceneObject>();
        Host.FindAllWithTag("Created", list);
        return list;
    }

    public void Dispose()
    {
        // Tear the scene down so the screen controller's and the wallet's statics are free for the next scene.
        foreach (var root in Host.Roots.ToArray()) Host.DestroyImmediate(root);
        T.Dispose();
    }
}
