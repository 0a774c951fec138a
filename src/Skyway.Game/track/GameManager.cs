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

    readonly List<SceneObject> _found = new();
    // Which segment stands on which end point: a runner who passes an entry volume twice (leaving it in a high
    // jump and dropping back in, or brought back over the same stretch) must not lay a second segment over the
    // first. Only live segments are kept, so the list stays as short as the track.
    readonly List<(Transform Marker, SceneObject Segment)> _placed = new();

    protected override void OnCreated()
    {
        randomizeList(PlatformTemplates);
        camscript = FindComponent<SmoothFollow>();
    }

    protected override void OnEnabled()
    {
        GameEvents.OnPlayerRespawn.Subscribe(OnPlayerRespawn);
        GameEvents.OnGameRestart.Subscribe(OnGameRestart);
        GameEvents.HomeButtonPressed.Subscribe(HomeButtonPressed);
    }

    protected override void OnDisabled()
    {
        GameEvents.OnPlayerRespawn.Unsubscribe(OnPlayerRespawn);
        GameEvents.OnGameRestart.Unsubscribe(OnGameRestart);
        GameEvents.HomeButtonPressed.Unsubscribe(HomeButtonPressed);
    }

    protected override void OnLateUpdate()
    {
        time += Time.DeltaTime;
        if (time > 300f) timescales = 1f;
    }

    /// <summary>Places a new segment at <paramref name="pos"/>, the asking segment's end point.</summary>
    public void CreatePlatform(Transform pos)
    {
        if (HasSegmentOn(pos)) return;
        var segment = GetObjectFromPool();
        // Enabled before it is moved: the segment's own enable work (its end point's sideways draw) sees it where
        // its template stands, so the offsets it sets travel with it.
        segment.SetActive(true);
        segment.Transform.SetParent(Transform, keepWorld: true);
        segment.Transform.Position = pos.Position;
        segment.Transform.LocalEulerAngles = pos.LocalEulerAngles;
        segment.Tag = "Created";
        _placed.Add((pos, segment));
    }

    /// <summary>True while a live segment stands on <paramref name="marker"/>; forgets the segments that are gone.</summary>
    public bool HasSegmentOn(Transform marker)
    {
        bool found = false;
        for (int i = _placed.Count - 1; i >= 0; i--)
        {
            var (m, segment) = _placed[i];
            if (segment.IsDestroyedOrPending) _placed.RemoveAt(i);
            else if (ReferenceEquals(m, marker)) found = true;
        }
        return found;
    }

    /// <summary>A fresh copy of a template drawn uniformly; copies are never reused.</summary>
    public SceneObject GetObjectFromPool()
    {
        int k = Random.Range(0, PlatformTemplates.Count);
        return Instantiate(PlatformTemplates[k]);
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

    void OnPlayerRespawn(object? sender, EventArgs e)
    {
        try
        {
            timescales = 1f;
            randomizeList(PlatformTemplates);
            // The runner goes back to the start point: the segments it already ran would make it pass their entry
            // volumes again and ask for segments on end points that have them. Clear them and lay the first anew.
            DestroyCreated();
            if (FindWithTag("StartingPlatform")?.GetComponent<PlatformScript>()?.endpoint is { } first) CreatePlatform(first);
            var rig = camscript!;
            rig.staticcam = false;
            rig.Enabled = true;
            rig.followCam = true;
            rig.Transform.LocalEulerAngles = Vector3.Zero;
        }
        catch (Exception) { }
    }

    void OnGameRestart(object? sender, EventArgs e)
    {
        try
        {
            timescales = 1f;
            ReplaceStartingPlatform();
            randomizeList(PlatformTemplates);
            DestroyCreated();
        }
        catch (Exception) { }
    }

    void HomeButtonPressed(object? sender, EventArgs e)
    {
        try
        {
            timescales = 1f;
            ReplaceStartingPlatform();
            FindComponent<SmoothFollow>()!.Transform.Position = new Vector3(0f, 8f, -16f);
            var rig = camscript!;
            rig.Enabled = false;
            rig.Transform.Position = new Vector3(0f, 5f, 35f);
            rig.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            DestroyCreated();
        }
        catch (Exception) { }
    }

    void ReplaceStartingPlatform()
    {
        DestroyImmediate(FindWithTag("StartingPlatform")!);
        Instantiate(StartingPlatform!, Vector3.Zero, Quaternion.Identity);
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
