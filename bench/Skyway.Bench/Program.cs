using System.Diagnostics;
using System.Numerics;
using Skyway.Engine;

// One frame of a busy scene, headless: how long GameHost.Tick takes and what it allocates.
// Run with: dotnet run -c Release --project bench/Skyway.Bench [-- frames]
//      or: dotnet run -c Release --project bench/Skyway.Bench -- physics   (physics by track size, churn, ragdoll)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- game [frames]   (the real game scene, played)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- longrun [minutes] [nodeaths]   (a long session: growth and cost every 5 min)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- saves [MB]   (what saving a large preferences file costs the frame)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- window [pairs]  (the window against a raw raylib program)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- window-long [minutes] [seeds...]  (the window at the cap, a long session)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- continues [count]   (the track through many continues)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- shop [frames]   (the character-selection scene, dragged)
//      or: dotnet run -c Release --project bench/Skyway.Bench -- ghost [frames] [window pairs]   (what recording and racing the day's ghost cost)

if (args is ["physics", ..]) { PhysicsBench.Run(); return; }
if (args is ["game", ..]) { GameBench.Run(args); return; }
if (args is ["window", ..]) { Environment.ExitCode = WindowBench.Run(args); return; }
if (args is ["window-long", ..]) { Environment.ExitCode = LongWindowBench.Run(args); return; }
if (args is ["continues", ..]) { ContinueBench.Run(args); return; }
if (args is ["shop", ..]) { ShopBench.Run(args); return; }
if (args is ["longrun", ..]) { LongRunBench.Run(args); return; }
if (args is ["saves", ..]) { SaveBench.Run(args); return; }
if (args is ["ghost", ..]) { Environment.ExitCode = GhostBench.Run(args); return; }

const int Segments = 100;
const int ObjectsPerSegment = 20;      // the segment root and its children
const int StaticBoxesPerSegment = 4;
const int TriggersPerSegment = 1;
const float SegmentLength = 10f;
// Tiered compilation keeps promoting hot methods for a while; measuring before it settles reports the JIT, not the frame.
const int WarmUpFrames = 2000;
const double WarmUpSeconds = 2.0;
const float FrameDelta = 1f / 60f;

int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 5000;

using var host = new GameHost(new HostOptions { Seed = 7, LogToConsole = false });
var stats = BuildScene(host);

int warmUp = 0;
for (long begun = Stopwatch.GetTimestamp(); warmUp < WarmUpFrames || Stopwatch.GetElapsedTime(begun).TotalSeconds < WarmUpSeconds; warmUp++)
    host.Tick(FrameDelta);

var costs = new double[frames];
// Collect now so that a collection of the warm-up's garbage does not land in the measured frames.
GC.Collect();
GC.WaitForPendingFinalizers();
long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
int gcBefore = GC.CollectionCount(0);
int framesThatAllocated = 0;
for (int i = 0; i < frames; i++)
{
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    long start = Stopwatch.GetTimestamp();
    host.Tick(FrameDelta);
    costs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    if (GC.GetAllocatedBytesForCurrentThread() != bytes) framesThatAllocated++;
}
long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
int collections = GC.CollectionCount(0) - gcBefore;

Console.WriteLine($"scene: {host.ObjectCount} objects, {stats.Colliders} colliders ({stats.StaticBoxes} static boxes, {stats.Triggers} triggers) and a character body, {stats.Workers} components with per-frame work");
Console.WriteLine($"frames: {frames} of {FrameDelta * 1000:0.00} ms after {warmUp} warm-up frames");
TickCosts.Print(costs);
Console.WriteLine($"allocated per frame: {allocated / (double)frames:0.#} bytes ({framesThatAllocated} of {frames} frames allocated, {collections} gen-0 collections)");
Console.WriteLine($"runner: {stats.Runner.TriggerEnters} trigger enters, {stats.Runner.Touches} touches, {stats.Runner.Laps} laps");

static SceneStats BuildScene(GameHost host)
{
    var stats = new SceneStats();
    var spin = new Random(3);
    for (int s = 0; s < Segments; s++)
    {
        var segment = new SceneObject($"Segment {s}") { Tag = "Created" };
        segment.Transform.LocalPosition = new Vector3(0f, 0f, s * SegmentLength);
        int made = 1;

        var ground = segment.Add(new SceneObject("Ground"));
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, SegmentLength / 2f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(8f, 1f, SegmentLength) });
        made++;
        // Walls on both sides and a low barrier the runner passes beside.
        float[] xs = [-4.5f, 4.5f, -2.5f];
        for (int b = 0; b < StaticBoxesPerSegment - 1; b++)
        {
            var box = segment.Add(new SceneObject(b < 2 ? "Wall" : "Obstacle") { Tag = b < 2 ? SceneObject.Untagged : "Obstacle" });
            box.Transform.LocalPosition = new Vector3(xs[b], 1f, SegmentLength / 2f);
            box.AddComponent(new BoxCollider { Size = b < 2 ? new Vector3(1f, 2f, SegmentLength) : new Vector3(1f, 1f, 1f) });
            made++;
        }
        stats.StaticBoxes += StaticBoxesPerSegment;

        for (int k = 0; k < TriggersPerSegment; k++)
        {
            var trigger = segment.Add(new SceneObject("CheckPoint"));
            trigger.Transform.LocalPosition = new Vector3(0f, 1f, SegmentLength / 2f);
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(8f, 3f, 1f) });
            made++;
        }
        stats.Triggers += TriggersPerSegment;

        // Props: one spins every frame (except on the first segment, whose slot the runner takes), the rest stand still.
        bool hasWorker = s > 0;
        while (made < ObjectsPerSegment - (s == 0 ? 1 : 0))
        {
            var prop = segment.Add(new SceneObject("Prop"));
            prop.Transform.LocalPosition = new Vector3(spin.Next(-3, 4), 0.5f, spin.Next(0, (int)SegmentLength));
            if (hasWorker)
            {
                prop.AddComponent(new Spinner { DegreesPerSecond = 90f + spin.Next(0, 90) });
                stats.Workers++;
                hasWorker = false;
            }
            made++;
        }
        host.Add(segment);
    }

    var runnerObject = new SceneObject("Runner") { Tag = "Player" };
    runnerObject.Transform.LocalPosition = new Vector3(0f, 0.05f, 1f);
    runnerObject.AddComponent(new CharacterBody());
    stats.Runner = runnerObject.AddComponent(new BenchRunner { TrackLength = Segments * SegmentLength });
    stats.Workers++;
    // The runner stands in for one prop of the first segment, so the scene holds exactly Segments * ObjectsPerSegment objects.
    host.Add(runnerObject);
    stats.Colliders = stats.StaticBoxes + stats.Triggers;
    return stats;
}

sealed class SceneStats
{
    public int StaticBoxes;
    public int Triggers;
    public int Colliders;
    public int Workers;
    public BenchRunner Runner = null!;
}

/// <summary>Turns its prop a little every frame, the way the game's ambient props do.</summary>
sealed class Spinner : Component
{
    public float DegreesPerSecond;
    protected override void OnUpdate() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Runs along the track through the segments' triggers, weaving into the low barriers, and starts over at its end.</summary>
sealed class BenchRunner : Component
{
    CharacterBody _body = null!;
    float _clock;
    public float TrackLength;
    public int TriggerEnters;
    public int Touches;
    public int Laps;

    protected override void OnStart() => _body = GetComponent<CharacterBody>()!;

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        var steer = MathF.Sin(_clock * 0.7f) * 3f - Transform.Position.X;
        _body.Move(new Vector3(steer * dt, -2f * dt, 20f * dt));
        if (Transform.Position.Z > TrackLength - 2f)
        {
            Transform.Position = new Vector3(0f, 0.05f, 1f);
            Laps++;
        }
    }

    protected override void OnTriggerEnter(Collider other) => TriggerEnters++;
    protected override void OnBodyTouch(BodyHit hit) => Touches++;
}
