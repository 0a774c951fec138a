using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// The running engine: the scene's objects, the clock, input, physics, routines, scenes, preferences and log.
/// <para>One call of <see cref="Tick"/> is one frame, in this order:</para>
/// <list type="number">
/// <item>input is read into this frame's snapshot;</item>
/// <item>physics steps of <see cref="GameTime.FixedDeltaTime"/> run off an accumulator of scaled time (none while the
/// time scale is 0, at most <see cref="GameTime.MaxStepsPerFrame"/>); each runs the components' physics-step hooks,
/// then moves the simulated bodies and sends trigger and contact hooks;</item>
/// <item>pointer events reach the widgets, then every enabled component's per-frame hook runs, then animators advance;</item>
/// <item>work other threads handed to the <see cref="MainThread"/> queue runs, then delayed calls and timed routines
/// that are due run;</item>
/// <item>every enabled component's after-frame hook runs (camera follow, HUD refresh, ...);</item>
/// <item>end-of-frame destroys happen, then a pending scene load replaces the scene;</item>
/// <item>the preference store's flush point (a save asked for in this frame, or one that is due, takes its snapshot)
/// and the settings' chance to save; the host then renders and mixes (desktop only).</item>
/// </list>
/// Start hooks of newly enabled components run before the physics steps, the per-frame hooks and the after-frame hooks.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly List<SceneObject> _pendingDestroy = new();
    readonly List<SceneObject> _destroyBatch = new();
    double _accumulator;
    readonly int? _fixedFrameRate;
    int _frameRate = 60;

    public GameHost(HostOptions? options = null)
    {
        options ??= new HostOptions();
        Log = new Log { ToConsole = options.LogToConsole };
        Log.Clock = () => Time.UnscaledTime;
        DataFolder = options.DataFolder;
        if (options.DataFolder is { } folder)
        {
            // A folder or log file that cannot be made leaves the log on standard output; the store says for
            // itself when it cannot save.
            try { Directory.CreateDirectory(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Message($"The data folder {folder} could not be made ({e.Message})."); }
            Log.OpenFile(Path.Combine(folder, "skyway.log"));
            Prefs = new PreferenceStore(folder, Log);
            Settings = new SettingsStore(folder, Log);
        }
        else
        {
            Prefs = new PreferenceStore(Log);
            Settings = new SettingsStore(Log);
        }
        Random = new GameRandom(options.Seed);
        DevelopmentMode = options.DevelopmentMode;
        _fixedFrameRate = options.FrameRate;
        DisplaySize = options.DisplaySize;
        InputSource = options.Input ?? new NoInput();
        Scene = new Scene(this, "") { Frame = new FrameLists() };
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Animators = new AnimatorSystem();
        MainThread = new MainThreadQueue(Log);
    }

    public GameTime Time { get; } = new();
    public InputSnapshot Input { get; } = new();
    public IInputSource InputSource { get; set; }
    public Log Log { get; }
    public PreferenceStore Prefs { get; }
    /// <summary>The folder the game keeps its files in; null when everything lives in memory (most tests).</summary>
    public string? DataFolder { get; }
    /// <summary>The player's settings (volumes, sky, window), in their own file beside the preferences.</summary>
    public SettingsStore Settings { get; }
    public GameRandom Random { get; }
    public RoutineRunner Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AnimatorSystem Animators { get; }
    /// <summary>Where other threads post the work that must run in the frame loop.</summary>
    public MainThreadQueue MainThread { get; }
    /// <summary>
    /// The lighting, fog and sky: the active scene's, or while a scene is being built held back, that scene's, so a
    /// builder sets its own scene's and the one in front keeps what it has.
    /// </summary>
    public RenderSettings Render => (_building ?? Scene).Render;
    public AudioSystem Audio { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>The scene that runs: its objects get their hooks, its render settings are drawn.</summary>
    public Scene Scene { get; private set; }
    /// <summary>The scene being built ahead and held back, until it is let in or thrown away.</summary>
    public Scene? LoadingScene => _held;
    public IReadOnlyList<SceneObject> Roots => Scene.Roots;

    /// <summary>
    /// Frames per second the desktop host aims for; 0 for as fast as it can. A scene may ask for a rate, but one fixed
    /// when the host was started (<see cref="HostOptions.FrameRate"/>) wins: a measurement asked for uncapped frames
    /// stays uncapped in every scene.
    /// </summary>
    public int TargetFrameRate
    {
        get => _fixedFrameRate ?? _frameRate;
        set => _frameRate = value;
    }
    /// <summary>The screen's size in pixels, when the host knows it (see <see cref="HostOptions.DisplaySize"/>).</summary>
    public (int Width, int Height)? DisplaySize { get; }
    public bool QuitRequested { get; private set; }
    /// <summary>
    /// Started for development: keys that wipe saved data or reload the scene answer only then, never for players.
    /// </summary>
    public bool DevelopmentMode { get; set; }
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// The game's own state for this host (the engine knows nothing of it): set by the game as the host starts, and
    /// ended when the host is disposed, so nothing of one host's game reaches another host in the same process.
    /// </summary>
    public IDisposable? Session { get; set; }

    /// <summary>Opens a web link; the desktop host supplies one that accepts http and https only.</summary>
    public Action<string> OpenUrl { get; set; } = static _ => { };

    /// <summary>
    /// A link given to <see cref="OpenUrl"/> could not be opened; raised on the main thread, with a short text a
    /// player can read, by whoever opens links (through <see cref="ReportLinkFailed"/>).
    /// </summary>
    public event Action<string>? LinkFailed;

    /// <summary>For the link opener, on the main thread: tells the listeners of <see cref="LinkFailed"/>.</summary>
    public void ReportLinkFailed(string playerText) => LinkFailed?.Invoke(playerText);

    // ------------------------------------------------------------------ frame

    public void Tick(float realDelta)
    {
        if (!(realDelta >= 0f)) realDelta = 0f;
        realDelta = MathF.Min(realDelta, Time.MaxFrameDelta);
        float scaled = Time.Held ? 0f : realDelta * Time.TimeScale;
        Time.UnscaledDeltaTime = realDelta;
        Time.UnscaledTime += realDelta;
        Time.Time += scaled;
        Time.FrameCount++;
        // Start hooks run before the physics steps and already read this frame's delta.
        Time.DeltaTime = scaled;

        // 1. input
        Input.BeginFrame(InputSource);

        // 2. physics steps
        Lifecycle.RunStarts();
        if (scaled > 0f)
        {
            _accumulator += scaled;
            float step = Time.FixedDeltaTime;
            int steps = 0;
            Time.InPhysicsStep = true;
            Time.DeltaTime = step;
            while (_accumulator >= step - 1e-7 && steps < Time.MaxStepsPerFrame)
            {
                Walk(Scene.Frame!.PhysicsSteps, static c => c.RunPhysicsStep(), "physics-step");
                Physics.Step(step);
                _accumulator -= step;
                steps++;
            }
            // A frame that hit the cap drops its backlog; carried over, it would make every later frame hit the cap too.
            if (steps == Time.MaxStepsPerFrame && _accumulator >= step) _accumulator = 0;
            Time.InPhysicsStep = false;
        }
        Time.DeltaTime = scaled;

        // 3. per-frame work
        Lifecycle.RunStarts();
        Ui.ProcessPointer();
        Walk(Scene.Frame!.Updates, static c => c.RunUpdate(), "per-frame");
        Animators.Advance(scaled);

        // 4. work handed back by other threads, then delayed calls and routines
        MainThread.Drain();
        Routines.RunDue();

        // 5. after all per-frame work
        Lifecycle.RunStarts();
        Walk(Scene.Frame!.LateUpdates, static c => c.RunLateUpdate(), "after-frame");

        // 6. end-of-frame destroys, then a pending scene load
        FlushDestroys();
        Scenes.ProcessPending();

        // 7. sound clocks and saving; the desktop host renders and mixes after this returns
        Audio.Advance(realDelta);
        Prefs.Tick(realDelta);
        Settings.Tick(realDelta);
    }

    void Walk(ComponentList list, Action<Component> hook, string what)
    {
        list.BeginWalk();
        try
        {
            for (int i = 0, n = list.Count; i < n; i++)
            {
                var c = list[i];
                if (c is null || !c.EnableCalled || c.PendingDestroy || c.Object.PendingDestroy) continue;
                Lifecycle.Call(c, hook, what);
            }
        }
        finally { list.EndWalk(); }
    }

    // ------------------------------------------------------------------ objects

    /// <summary>
    /// Brings a detached tree into the scene as a root; its active components are created and enabled now. While a
    /// scene is being built held back, the tree joins that scene instead and comes to life when it is let in.
    /// </summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.Host is not null) throw new InvalidOperationException($"'{root.Name}' is already in a scene.");
        if (root.Transform.Parent is not null) throw new InvalidOperationException($"'{root.Name}' has a parent; add its root instead.");
        SetHost(root, this);
        (_building ?? Scene).AddRoot(root);
        Lifecycle.RefreshTree(root);
        return root;
    }

    /// <summary>A fresh copy of the template, with the template's own placement.</summary>
    public SceneObject Instantiate(Template template) => Add(template.Build());

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        var root = template.Build();
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        return Add(root);
    }

    /// <summary>A fresh copy placed under <paramref name="parent"/> with the template's placement as its local placement.</summary>
    public SceneObject Instantiate(Template template, Transform parent)
    {
        var root = template.Build();
        root.Transform.SetParent(parent, keepWorld: false);
        return root;
    }

    /// <summary>Keeps the object's whole tree through scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null) root = root.Transform.Parent.Object;
        root.SurvivesSceneLoad = true;
    }

    /// <summary>Removes the tree at the end of this frame; until then it is hidden from finds and gets no hooks.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyedOrPending) return;
        MarkPending(obj);
        _pendingDestroy.Add(obj);
    }

    /// <summary>Removes the tree now: its components are disabled and destroyed before this returns.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (obj.Destroyed) return;
        MarkDestroyed(obj);
        var parent = obj.Transform.Parent;
        if (parent is null) obj.Home?.RemoveRoot(obj);
        obj.Transform.DetachFromParent();
        TearDown(obj);
    }

    /// <summary>Removes one component at the end of this frame; until then it is hidden from finds and gets no hooks.</summary>
    public void Destroy(Component component)
    {
        if (component.Destroyed || component.PendingDestroy) return;
        component.PendingDestroy = true;
        _componentsToDestroy.Add(component);
    }

    public void DestroyImmediate(Component component)
    {
        if (component.Destroyed) return;
        Lifecycle.DestroyComponent(component);
        component.Object.RemoveComponent(component);
    }

    readonly List<Component> _componentsToDestroy = new();
    readonly List<Component> _componentBatch = new();

    void FlushDestroys()
    {
        while (_pendingDestroy.Count > 0 || _componentsToDestroy.Count > 0)
        {
            _destroyBatch.AddRange(_pendingDestroy);
            _pendingDestroy.Clear();
            foreach (var obj in _destroyBatch) DestroyImmediate(obj);
            _destroyBatch.Clear();
            if (_componentsToDestroy.Count > 0)
            {
                _componentBatch.AddRange(_componentsToDestroy);
                _componentsToDestroy.Clear();
                foreach (var c in _componentBatch) DestroyImmediate(c);
                _componentBatch.Clear();
            }
        }
    }

    static void MarkPending(SceneObject obj)
    {
        obj.PendingDestroy = true;
        foreach (var child in obj.Transform.ChildList) MarkPending(child.Object);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.Destroyed = true;
        foreach (var child in obj.Transform.ChildList) MarkDestroyed(child.Object);
    }

    void TearDown(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) Lifecycle.DestroyComponent(comps[i]);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) TearDown(children[i].Object);
    }

    // ------------------------------------------------------------------ scenes

    /// <summary>The held scene whose builder is running: objects added now join it, and finds see what a plain load would.</summary>
    Scene? _building;
    /// <summary>The scene built ahead and waiting to be let in, if any.</summary>
    Scene? _held;

    /// <summary>A new scene, not active yet, that starts with the player's choice of resolution.</summary>
    Scene NewScene(string name)
    {
        var scene = new Scene(this, name);
        scene.Render.ResolutionScale = Scene.Render.ResolutionScale;
        return scene;
    }

    /// <summary>
    /// Runs <paramref name="builder"/> into a new scene without touching the running one: no hook runs in it, and
    /// the render settings it sets are its own until it is let in.
    /// </summary>
    internal Scene BuildHeld(string name, SceneBuilder builder)
    {
        if (_held is not null) Discard(_held);
        var held = NewScene(name);
        foreach (var r in Scene.RootList)
            if (r.SurvivesSceneLoad) held.SearchRoots.Add(r);
        _held = _building = held;
        try { builder(this); }
        finally { _building = null; }
        return held;
    }

    /// <summary>Makes a new scene the active one and runs its builder into it, after the old one was unloaded.</summary>
    internal void BuildActive(string name, SceneBuilder builder)
    {
        Activate(NewScene(name));
        builder(this);
    }

    /// <summary>Lets a held scene in, after the old one was unloaded: hooks run as a plain load would have run them.</summary>
    internal void Release(Scene held)
    {
        if (_held == held) _held = null;
        // Its roots wait outside, then come in one by one in the order a plain load would have added them.
        var arriving = held.RootList.ToArray();
        foreach (var root in arriving) held.RemoveRoot(root);
        Activate(held);
        foreach (var (root, component) in held.Journal)
        {
            if (root is not null)
            {
                if (root.Destroyed || root.Home is not null || root.Transform.Parent is not null) continue;
                held.AddRoot(root);
            }
            else if (component is not null && !component.Object.IsHeld) Lifecycle.RefreshEnable(component);
        }
        held.Journal.Clear();
        foreach (var root in arriving)
            if (!root.Destroyed) Lifecycle.RefreshTree(root);
    }

    /// <summary>
    /// The scene becomes the one that runs: the objects kept across loads move into it ahead of its own, it takes the
    /// frame's lists, and the player's choice of resolution, from the one before.
    /// </summary>
    void Activate(Scene next)
    {
        var last = Scene;
        next.Render.ResolutionScale = last.Render.ResolutionScale;
        next.Frame = last.Frame;
        last.Frame = null;
        var kept = last.RootList.ToArray();
        last.RootList.Clear();
        Scene = next;
        next.SearchRoots.Clear();
        next.RootList.InsertRange(0, kept);
        foreach (var r in kept) r.Home = next;
    }

    /// <summary>Throws a held scene away; none of its objects ever came to life, so no hook runs.</summary>
    internal void Discard(Scene held)
    {
        if (_held == held) _held = null;
        foreach (var root in held.RootList.ToArray())
            if (!root.Destroyed) DestroyImmediate(root);
    }

    List<SceneObject> SearchRoots => _building?.SearchRoots ?? Scene.RootList;

    /// <summary>Destroys every object not marked to survive; called by a scene load.</summary>
    internal void UnloadScene()
    {
        FlushDestroys();
        var doomed = new List<SceneObject>();
        foreach (var r in Scene.RootList) if (!r.SurvivesSceneLoad) doomed.Add(r);
        foreach (var r in doomed) DestroyImmediate(r);
    }

    internal void OnReparented(SceneObject obj)
    {
        if (obj.Transform.Parent is null)
        {
            // A tree of a scene being built, taken off its parent, stays in that scene.
            if (obj.Home is null) (_building ?? Scene).AddRoot(obj);
        }
        else obj.Home?.RemoveRoot(obj);
        Lifecycle.RefreshTree(obj);
    }

    internal void AdoptTree(SceneObject obj)
    {
        SetHost(obj, this);
        Lifecycle.RefreshTree(obj);
    }

    internal void OnComponentDisabled(Component c)
    {
        // Like a plain call stack, a routine cannot outlive its object leaving the scene.
        if (!c.Object.IsLive) Routines.StopAll(c);
    }

    static void SetHost(SceneObject obj, GameHost host)
    {
        obj.Host = host;
        foreach (var child in obj.Transform.ChildList) SetHost(child.Object, host);
    }

    // ------------------------------------------------------------------ finds (active objects only)

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in SearchRoots)
        {
            var found = FindTag(r, tag);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var r in SearchRoots) CollectTag(r, tag, into);
    }

    public SceneObject? Find(string name)
    {
        foreach (var r in SearchRoots)
        {
            var found = FindName(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in SearchRoots)
        {
            var found = FindComp<T>(r);
            if (found is not null) return found;
        }
        return null;
    }

    public void FindComponents<T>(List<T> into) where T : class
    {
        foreach (var r in SearchRoots) CollectComps(r, into);
    }

    /// <summary>Every object in the scene, active or not, for the renderer and tools.</summary>
    public void VisitAll(Action<SceneObject> visit)
    {
        foreach (var r in Scene.RootList) Visit(r, visit);
    }

    public int ObjectCount
    {
        get { int n = 0; foreach (var r in Scene.RootList) n += Count(r); return n; }
    }

    static bool Visible(SceneObject o) => o.ActiveSelf && !o.IsDestroyedOrPending;

    static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!Visible(o)) return null;
        if (o.Tag == tag) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindTag(c.Object, tag);
            if (f is not null) return f;
        }
        return null;
    }

    static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!Visible(o)) return;
        if (o.Tag == tag) into.Add(o);
        foreach (var c in o.Transform.ChildList) CollectTag(c.Object, tag, into);
    }

    static SceneObject? FindName(SceneObject o, string name)
    {
        if (!Visible(o)) return null;
        if (o.Name == name) return o;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindName(c.Object, name);
            if (f is not null) return f;
        }
        return null;
    }

    static T? FindComp<T>(SceneObject o) where T : class
    {
        if (!Visible(o)) return null;
        var own = o.GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in o.Transform.ChildList)
        {
            var f = FindComp<T>(c.Object);
            if (f is not null) return f;
        }
        return null;
    }

    static void CollectComps<T>(SceneObject o, List<T> into) where T : class
    {
        if (!Visible(o)) return;
        o.GetComponents(into);
        foreach (var c in o.Transform.ChildList) CollectComps(c.Object, into);
    }

    static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Object, visit);
    }

    static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var c in o.Transform.ChildList) n += Count(c.Object);
        return n;
    }

    /// <summary>
    /// Raised once as the host closes, before the preferences are saved: the game's own files (its records) say what
    /// the scene holds at that moment, since a closing host destroys no scene objects.
    /// </summary>
    public event Action? Closing;

    /// <summary>Saves the preferences (waiting for the disk) and the settings, and closes the log.</summary>
    public void Dispose()
    {
        var closing = Closing;
        Closing = null;
        try { closing?.Invoke(); }
        catch (Exception e) { Log.Error($"Closing the game's files failed: {e}"); }
        var session = Session;
        Session = null;
        try { session?.Dispose(); }
        catch (Exception e) { Log.Error($"Ending the game's session failed: {e}"); }
        Prefs.Dispose();
        Settings.Save();
        Log.Dispose();
    }
}
