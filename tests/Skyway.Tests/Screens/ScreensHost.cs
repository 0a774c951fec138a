using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>
/// A headless host, its game session begun afresh, and ways in to the game scene's
/// screens: built alone (events raised by hand) or as part of the whole scene (flows driven by the buttons).
/// </summary>
public sealed class ScreensHost : IDisposable
{
    /// <param name="dataFolder">Keeps the preferences and the settings in files there; by default they live in memory.</param>
    public ScreensHost(FakeAdsNetwork? network = null, int seed = 1, string? dataFolder = null)
    {
        Network = network;
        Test = new TestHost(seed, dataFolder);
        if (network is not null) GameSession.Of(Host).NetworkFactory = (_, _) => network;
        Clock = new DateTime(2026, 12, 21, 3, 21, 38);
        Host.Time.Now = () => Clock;
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public FakeAdsNetwork? Network { get; }
    /// <summary>The wall clock the game sees.</summary>
    public DateTime Clock { get; set; }
    public InGameUIScript Ui => InGameUIScript.instance!;
    public PreferenceStore Prefs => Host.Prefs;

    /// <summary>Only the screens, with a camera for the flying coins; nothing else of the scene.</summary>
    public ScreensHost BuildScreens()
    {
        var cam = new SceneObject("Camera");
        cam.AddComponent<Camera>();
        Host.Add(cam);
        GamePlayScreens.Build(Host);
        Step();
        return this;
    }

    /// <summary>The whole game scene, as the game loads it.</summary>
    public ScreensHost LoadGamePlay()
    {
        SkywayScenes.RegisterAll(Host.Scenes);
        Host.Scenes.LoadNow(SkywayScenes.GamePlay);
        Step();
        return this;
    }

    /// <summary>The character-selection scene, as the shop button or the command line opens it.</summary>
    public ScreensHost LoadShop()
    {
        SkywayScenes.RegisterAll(Host.Scenes);
        Host.Scenes.LoadNow(SkywayScenes.CharacterSelection);
        Step();
        return this;
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => Test.Step(frames, dt);
    public void Run(float seconds, float dt = 1f / 60f) => Test.Run(seconds, dt);

    /// <summary>The button of that name, wherever it is in the scene (active or not).</summary>
    public Button Button(string name)
    {
        Button? found = null;
        Host.VisitAll(o =>
        {
            if (found is null && o.Name == name && o.GetComponent<Button>() is { } b && !o.IsDestroyedOrPending) found = b;
        });
        return found ?? throw new InvalidOperationException($"No button named '{name}'.");
    }

    /// <summary>The component of that type on the object of that name, wherever it is in the scene (active or not).</summary>
    public T Find<T>(string name) where T : Component
    {
        T? found = null;
        Host.VisitAll(o =>
        {
            if (found is null && o.Name == name && o.GetComponent<T>() is { } c && !o.IsDestroyedOrPending) found = c;
        });
        return found ?? throw new InvalidOperationException($"No {typeof(T).Name} on an object named '{name}'.");
    }

    /// <summary>Clicks a button as the player would (it must be visible and interactable), then runs a frame.</summary>
    public void Click(string name)
    {
        var b = Button(name);
        Assert.True(b.Click(), $"'{name}' could not be clicked: not visible or not interactable.");
        Step();
    }

    /// <summary>Presses with the pointer at the centre of a widget and lets go there, a frame each.</summary>
    public void Tap(Widget w)
    {
        var c = w.ScreenRect.Center;
        Test.Input.PressAt(c.X, c.Y);
        Step();
        Test.Input.ReleaseAt(c.X, c.Y);
        Step();
    }

    public bool Shown(SceneObject? panel) => panel is not null && panel.ActiveInHierarchy;

    public List<string> Messages()
    {
        var list = new List<string>();
        foreach (var e in Host.Log.Recent) list.Add(e.Text);
        return list;
    }

    public int Count(string message)
    {
        int n = 0;
        foreach (var e in Host.Log.Recent) if (e.Text == message) n++;
        return n;
    }

    public void Dispose()
    {
        Test.Dispose();
    }
}
