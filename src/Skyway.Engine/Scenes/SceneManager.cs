namespace Skyway.Engine;

/// <summary>Builds a scene's objects into a freshly emptied host.</summary>
public delegate void SceneBuilder(GameHost host);

/// <summary>
/// Scenes registered by name. A load takes effect at the end of the frame in which it was asked for:
/// every object not marked to survive is destroyed, then the new scene's builder runs. A background load runs the
/// builder ahead instead, at the end of the frame after it was asked for, into trees held aside where no hook runs;
/// letting it in then only swaps the scenes and runs the hooks, so a big scene can arrive without a long frame.
/// </summary>
public sealed class SceneManager
{
    readonly GameHost _host;
    readonly Dictionary<string, SceneBuilder> _builders = new(StringComparer.Ordinal);
    string? _pending;
    SceneLoad? _background;

    internal SceneManager(GameHost host) => _host = host;

    public string ActiveSceneName => _host.Scene.Name;
    /// <summary>How many loads have completed; lets a caller tell one build of a scene from the next.</summary>
    public int LoadCount { get; private set; }
    public IEnumerable<string> Names => _builders.Keys;
    /// <summary>
    /// Frames a background load spends getting ready before it can be activated, the first of which builds the
    /// scene; a larger value plays a slower machine.
    /// </summary>
    public int BackgroundLoadFrames { get; set; } = 2;
    /// <summary>The background load under way, if any: its held trees are there for a host to get ready to draw.</summary>
    public SceneLoad? Background => _background;

    public void Register(string name, SceneBuilder builder) => _builders[name] = builder;
    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Replaces the scene at the end of this frame; an unknown name is logged and changes nothing.</summary>
    public void Load(string name)
    {
        if (!Check(name)) return;
        _pending = name;
    }

    /// <summary>
    /// Prepares <paramref name="name"/> over the next frames. With <see cref="SceneLoad.AllowActivation"/>
    /// false it waits at 0.9 progress; once allowed, the scene is swapped at the end of a frame. A second background
    /// load, or a plain load that swaps the scene first, throws away the one under way.
    /// </summary>
    public SceneLoad? LoadInBackground(string name)
    {
        if (!Check(name)) return null;
        DropBackground();
        _background = new SceneLoad(name);
        return _background;
    }

    /// <summary>Replaces the scene now. For hosts starting up and for tests; game code uses <see cref="Load"/>.</summary>
    public void LoadNow(string name)
    {
        if (!Check(name)) return;
        Swap(name);
    }

    bool Check(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        _host.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered.");
        return false;
    }

    /// <summary>End-of-frame step.</summary>
    internal void ProcessPending()
    {
        if (_background is { } bg)
        {
            // A plain load asked for in this frame wins over a held one, and only a held one waits for its frames.
            if (_pending is null || bg.AllowActivation)
            {
                // The build gets a frame of its own; the physics solver, which its colliders need once let in, the next.
                if (bg.Scene is null) bg.Scene = _host.BuildHeld(bg.SceneName, _builders[bg.SceneName]);
                else _host.Physics.Prepare();
                int needed = Math.Max(1, BackgroundLoadFrames);
                bg.FramesPrepared = Math.Min(needed, bg.FramesPrepared + 1);
                bg.Progress = 0.9f * bg.FramesPrepared / needed;
                if (bg.AllowActivation && bg.FramesPrepared >= needed)
                {
                    _background = null;
                    _pending = null;
                    _host.UnloadScene();
                    LoadCount++;
                    _host.Release(bg.Scene);
                    bg.Progress = 1f;
                    bg.IsDone = true;
                    _host.Log.Message($"Scene '{bg.SceneName}' loaded.");
                    return;
                }
            }
        }
        if (_pending is { } name)
        {
            _pending = null;
            Swap(name);
        }
    }

    void Swap(string name)
    {
        DropBackground();
        _host.UnloadScene();
        LoadCount++;
        _host.BuildActive(name, _builders[name]);
        _host.Log.Message($"Scene '{name}' loaded.");
    }

    void DropBackground()
    {
        if (_background?.Scene is { } held) _host.Discard(held);
        _background = null;
    }
}

/// <summary>A background scene load in progress.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name) => SceneName = name;
    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowActivation { get; set; }
    internal int FramesPrepared;
    /// <summary>
    /// The scene being loaded, built and held back where no hook runs until it is let in (when it becomes the host's
    /// active scene); none until the load has built it.
    /// </summary>
    public Scene? Scene { get; internal set; }
}
