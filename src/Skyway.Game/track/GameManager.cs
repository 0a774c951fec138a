using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// The track manager: copies a random segment template at each end point a segment hands in, and tears the
/// track down to a fresh starting platform on a restart and on the way home. A respawn clears the segments
/// ahead of the start point too and lays the first one afresh, so the runner always has one track before it.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>The game-speed value the global time scale goes back to; every writer writes 1.</summary>
    public static float timescales = 1f;
    /// <summary>Distance of the current run; survives scene loads on purpose (the menu's next run counts on).</summary>
    public static float CurrentDistanceOfTravel;

    public List<Template> PlatformTemplates = new();
    public Template? StartingPlatform;

    public SmoothFollow? camscript;
    public float time;

    /// <summary>
    /// Colliders a full track holds: the segments of the 90 s they last, two dozen or so, with their coins and hidden
    /// groups (long runs count up to some 1,500). The physics makes their records over the scene's first frames, so
    /// a run's track grows to its length without allocating in the frames that lay segments.
    /// </summary>
    public int ReservedColliders = 1600;
    const int ReservedPerFrame = 200;
    bool _reserved;

    readonly List<SceneObject> _found = new();
    // Which segment stands on which end point: a runner who passes an entry volume twice (leaving it in a high
    // jump and dropping back in, or brought back over the same stretch) must not lay a second segment over the
    // first. Only live segments are kept, so the list stays as short as the track.
    readonly List<(Transform Marker, SceneObject Segment)> _placed = new(64);
    // The next segment is drawn as soon as one is laid and built off the main thread until it is asked for.
    readonly SegmentAhead _ahead = new();
    // So is the next starting platform: a restart, a replay of the day's track or the way home lays one, and built
    // in the frame of the click it cost that frame some 190 KB and a few milliseconds.
    readonly SegmentAhead _startAhead = new();
    // The seeded track's own draws; used only while a seed is set.
    readonly GameRandom _seededDraws = new(0);
    readonly SeedAhead _seedAhead = new();

    /// <summary>
    /// The seed the track is laid from, or null while it takes the game's common draws. While set, every fresh track
    /// (a restart, a replay from the game-over panel) begins the seed's sequence of templates again; a continue goes
    /// on with it. The way home ends it.
    /// </summary>
    public int? TrackSeed { get; private set; }

    // Room under the track for as many segments as ever stand at once (one every few seconds, each gone after 90 s
    // of play): grown as they came, the list of its children cost a lay frame a few hundred bytes now and then.
    const int SegmentRoom = 128;

    protected override void OnCreated()
    {
        randomizeList(PlatformTemplates);
        camscript = FindComponent<SmoothFollow>();
        Transform.ReserveChildren(SegmentRoom);
    }

    // Not when created: the scene's builder (or a test) may still be choosing the templates.
    protected override void OnStart()
    {
        BuildStartAhead();
        BuildAhead();
    }

    // Waits for the builds under way: nothing may go on building for a scene that is gone.
    protected override void OnDestroyed()
    {
        _ahead.Drop();
        _startAhead.Drop();
    }

    RunPhaseHandlers? _phases;
    RunPhaseHandlers Phases => _phases ??= new(onPlayerRespawn: OnPlayerRespawn, onGameRestart: OnGameRestart, homeButtonPressed: HomeButtonPressed);

    protected override void OnEnabled()
    {
        Phases.Subscribe();
    }

    protected override void OnDisabled()
    {
        Phases.Unsubscribe();
    }

    protected override void OnLateUpdate()
    {
        time += Time.DeltaTime;
        if (time > 300f) timescales = 1f;
        if (!_reserved) _reserved = Physics.Reserve(ReservedColliders, ReservedPerFrame);
        // Forgotten as soon as they go, not at the next laying: a segment that wore out must not stay in memory.
        ForgetGone();
    }

    /// <summary>Places a new segment at <paramref name="pos"/>, the asking segment's end point.</summary>
    public void CreatePlatform(Transform pos)
    {
        if (HasSegmentOn(pos)) return;
        // The segment's own draws (its end point, its obstacle groups and props) are made as it is enabled here.
        using var draws = Draws();
        var segment = GetObjectFromPool();
        // Enabled before it is moved: the segment's own enable work (its end point's sideways draw) sees it where
        // its template stands, so the offsets it sets travel with it.
        segment.SetActive(true);
        segment.Transform.SetParent(Transform, keepWorld: true);
        segment.Transform.Position = pos.Position;
        segment.Transform.LocalEulerAngles = pos.LocalEulerAngles;
        segment.Tag = "Created";
        _placed.Add((pos, segment));
        BuildAhead();
    }

    /// <summary>True while a live segment stands on <paramref name="marker"/>; forgets the segments that are gone.</summary>
    public bool HasSegmentOn(Transform marker)
    {
        ForgetGone();
        foreach (var (m, _) in _placed)
            if (ReferenceEquals(m, marker)) return true;
        return false;
    }

    void ForgetGone()
    {
        for (int i = _placed.Count - 1; i >= 0; i--)
            if (_placed[i].Segment.IsDestroyedOrPending) _placed.RemoveAt(i);
    }

    /// <summary>
    /// A fresh copy of a template drawn uniformly; copies are never reused. The copy built ahead serves while its
    /// template is still one of the list; without one (the track manager has not had its first frame, or the list
    /// was changed) the draw and the build happen now.
    /// </summary>
    public SceneObject GetObjectFromPool()
    {
        if (_ahead.Template is { } ready && PlatformTemplates.Contains(ready)) return Host.Add(_ahead.Take());
        _ahead.Drop();
        // The platform built ahead dresses through the same plan: its build must be over before this one's begins.
        _startAhead.Settle();
        int k = Random.Range(0, PlatformTemplates.Count);
        return Instantiate(PlatformTemplates[k]);
    }

    /// <summary>Draws the template of the next segment and has its copy built off the main thread.</summary>
    void BuildAhead()
    {
        if (PlatformTemplates.Count == 0) return;
        using var draws = Draws();
        _ahead.Begin(PlatformTemplates[Random.Range(0, PlatformTemplates.Count)]);
    }

    /// <summary>
    /// Lays a fresh track from <paramref name="seed"/>: a new starting platform and the seed's sequence of templates,
    /// the same for the same seed whatever was drawn or run before.
    /// </summary>
    public void LaySeededTrack(int seed)
    {
        TrackSeed = seed;
        LayFresh();
    }

    TrackDrawScope Draws() => new(Random, TrackSeed is null ? null : _seededDraws);

    // A fresh track: the starting platform anew, the templates shuffled, every segment gone, the next one drawn. With a
    // seed the draws begin again from it, over the templates in one fixed order, since shuffles have reordered them.
    void LayFresh()
    {
        if (TrackSeed is int seed)
        {
            _seededDraws.Reseed(_seedAhead.Take(seed));
            // The next fresh lay of this track (a replay, a retry) finds its generator made.
            _seedAhead.Begin(seed);
            PlatformTemplates.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        }
        using var draws = Draws();
        ReplaceStartingPlatform();
        randomizeList(PlatformTemplates);
        DestroyCreated();
        BuildAhead();
    }

    /// <summary>Forward Fisher–Yates, in place; j may equal i.</summary>
    public void randomizeList(List<Template> AllObjects)
    {
        for (int i = 0; i < AllObjects.Count; i++)
        {
            var kept = AllObjects[i];
            int j = Random.Range(i, AllObjects.Count);
            AllObjects[i] = AllObjects[j];
            AllObjects[j] = kept;
        }
    }

    RunReset? _reset;
    // The steps of the three phases in one order: what differs between them is said in the step.
    RunReset Reset => _reset ??= new(this, reportsErrors: false, EndSeed, RestoreSpeed, LayTrack, LayFirstSegment, MoveFoundRig, SetRig);

    void OnPlayerRespawn(object? sender, EventArgs e) => Reset.Run(RunPhase.Respawn);
    void OnGameRestart(object? sender, EventArgs e) => Reset.Run(RunPhase.Restart);
    void HomeButtonPressed(object? sender, EventArgs e) => Reset.Run(RunPhase.Home);

    void EndSeed(RunPhase phase)
    {
        if (phase == RunPhase.Home) TrackSeed = null;
    }

    void RestoreSpeed(RunPhase phase) => timescales = 1f;

    void LayTrack(RunPhase phase)
    {
        switch (phase)
        {
            case RunPhase.Restart:
            // A replay (the only respawn with the distance back at 0) of a seeded track runs the seed's track again.
            case RunPhase.Respawn when TrackSeed is not null && CurrentDistanceOfTravel == 0f:
                LayFresh();
                break;
            case RunPhase.Respawn:
            {
                using var draws = Draws();
                randomizeList(PlatformTemplates);
                // The runner goes back to the start point: the segments it already ran would make it pass their entry
                // volumes again and ask for segments on end points that have them. Clear them and lay the first anew.
                DestroyCreated();
                break;
            }
            case RunPhase.Home:
                // The way home does not shuffle the templates.
                ReplaceStartingPlatform();
                DestroyCreated();
                BuildAhead();
                break;
        }
    }

    // The respawned runner passes no fresh platform's entry volume: its first segment is laid for it.
    void LayFirstSegment(RunPhase phase)
    {
        if (phase == RunPhase.Respawn && FindWithTag("StartingPlatform")?.GetComponent<PlatformScript>()?.endpoint is { } first) CreatePlatform(first);
    }

    void MoveFoundRig(RunPhase phase)
    {
        if (phase == RunPhase.Home) FindComponent<SmoothFollow>()!.Transform.Position = new Vector3(0f, 8f, -16f);
    }

    // A respawn sends the rig following again; the way home parks it on the menu's view.
    void SetRig(RunPhase phase)
    {
        if (phase == RunPhase.Restart) return;
        var rig = camscript!;
        if (phase == RunPhase.Respawn)
        {
            rig.staticcam = false;
            rig.Enabled = true;
            rig.followCam = true;
            rig.Transform.LocalEulerAngles = Vector3.Zero;
            return;
        }
        rig.Enabled = false;
        rig.Transform.Position = new Vector3(0f, 5f, 35f);
        rig.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
    }

    void ReplaceStartingPlatform()
    {
        // The fresh platform starts the stretches again: the copy built ahead was dressed for the old run's next
        // place, and its build must be over before the platform's own dressing runs.
        _ahead.Drop();
        DestroyImmediate(FindWithTag("StartingPlatform")!);
        SceneObject platform;
        if (_startAhead.Template is { } ready && ready == StartingPlatform)
        {
            platform = _startAhead.Take();
            platform.Transform.LocalPosition = Vector3.Zero;
            platform.Transform.LocalRotation = Quaternion.Identity;
            Host.Add(platform);
        }
        else
        {
            _startAhead.Drop();
            Instantiate(StartingPlatform!, Vector3.Zero, Quaternion.Identity);
        }
        // Begun before the next segment: every copy of the platform dresses alike and opens the stretches again,
        // so the one built now leaves the plan as the one just laid did, and the segment after it follows on from that.
        BuildStartAhead();
    }

    void BuildStartAhead()
    {
        if (StartingPlatform is { } start) _startAhead.Begin(start);
    }

    void DestroyCreated()
    {
        _found.Clear();
        Host.FindAllWithTag("Created", _found);
        foreach (var segment in _found) DestroyImmediate(segment);
        _found.Clear();
        _placed.Clear();
    }
}
