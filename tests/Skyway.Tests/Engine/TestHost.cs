using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests;

/// <summary>A headless host stepped with fixed deltas and scripted input.</summary>
public sealed class TestHost : IDisposable
{
    public TestHost(int seed = 1, string? dataFolder = null)
    {
        Input = new ScriptedInput();
        Host = new GameHost(new HostOptions { Seed = seed, Input = Input, DataFolder = dataFolder, LogToConsole = false });
        // The game's shared values start afresh with the host, and are let go when it is disposed.
        GameSession.Of(Host);
    }

    public GameHost Host { get; }
    public ScriptedInput Input { get; }

    public SceneObject Add(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        return Host.Add(o);
    }

    /// <summary>Runs frames of <paramref name="dt"/> seconds.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Host.Tick(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Step((int)MathF.Ceiling(seconds / dt), dt);

    public void Dispose()
    {
        Host.Dispose();
    }
}
