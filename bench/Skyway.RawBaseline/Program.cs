using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

// The yardstick the game's window is measured against: the plainest raylib program that does a comparable job,
// 100 separate cube models, one draw call each, raylib's own default shader, a perspective camera. It prints its
// frame figures in the same "figures:" line as the game, so the window bench can set the two side by side.
// Run with: dotnet run -c Release --project bench/Skyway.RawBaseline [-- --width W --height H --fps N --frames N]

int width = 540, height = 960, fps = 0, frames = 1500, warmUp = 300;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (!int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < 0)
    {
        Console.Error.WriteLine($"{args[i]} needs a whole number, 0 or more.");
        return 2;
    }
    switch (args[i])
    {
        case "--width": width = Math.Max(64, value); break;
        case "--height": height = Math.Max(64, value); break;
        case "--fps": fps = value; break;
        case "--frames": frames = Math.Max(1, value); break;
        case "--warmup": warmUp = value; break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --width --height --fps (0 uncapped) --frames --warmup.");
            return 2;
    }
}
if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("No display: run under xvfb-run or on a desktop.");
    return 3;
}

var started = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Skyway raw baseline");
Raylib.SetTargetFPS(fps);

const int Side = 10;
var cubes = new Model[Side * Side];
var colours = new Color[cubes.Length];
for (int i = 0; i < cubes.Length; i++)
{
    // Each cube its own model and mesh: one draw call apiece, no batching or instancing.
    cubes[i] = Raylib.LoadModelFromMesh(Raylib.GenMeshCube(1f, 1f, 1f));
    colours[i] = Raylib.ColorFromHSV(i * 360f / cubes.Length, 0.6f, 0.9f);
}
var camera = new Camera3D(new Vector3(0, 9, -14), new Vector3(0, 0, 4), Vector3.UnitY, 60, CameraProjection.Perspective);

var wall = new List<double>(frames);
double firstFrame = 0;
long last = Stopwatch.GetTimestamp();
long steadyStart = 0;
TimeSpan steadyCpu = default;
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    float t = (float)Raylib.GetTime();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(135, 190, 235, 255));
    Raylib.BeginMode3D(camera);
    for (int i = 0; i < cubes.Length; i++)
    {
        var at = new Vector3((i % Side - Side / 2f + 0.5f) * 1.8f, MathF.Sin(t + i) * 0.3f, (i / Side) * 1.8f);
        Raylib.DrawModel(cubes[i], at, 1f, colours[i]);
    }
    Raylib.EndMode3D();
    Raylib.EndDrawing();

    long now = Stopwatch.GetTimestamp();
    if (frame == 1) firstFrame = (DateTime.Now - started).TotalSeconds;
    if (frame == warmUp)
    {
        steadyStart = now;
        steadyCpu = Process.GetCurrentProcess().TotalProcessorTime;
    }
    else if (frame > warmUp) wall.Add((now - last) / (double)Stopwatch.Frequency);
    last = now;
}
long steadyEnd = Stopwatch.GetTimestamp();
var cpu = Process.GetCurrentProcess().TotalProcessorTime - steadyCpu;

foreach (var cube in cubes) Raylib.UnloadModel(cube);
Raylib.CloseWindow();

if (wall.Count == 0)
{
    Console.Error.WriteLine("The window closed before any steady frame was measured.");
    return 1;
}
double seconds = (steadyEnd - steadyStart) / (double)Stopwatch.Frequency;
double mean = wall.Average();
wall.Sort();
double p99 = wall[Math.Min(wall.Count - 1, (int)Math.Ceiling(wall.Count * 0.99) - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"figures: frames={wall.Count} fps={wall.Count / seconds:0.0} mean_ms={mean * 1000:0.00} p99_ms={p99 * 1000:0.00} max_ms={wall[^1] * 1000:0.00} cpu_pct={cpu.TotalSeconds / seconds * 100:0} first_frame_s={firstFrame:0.000}"));
return 0;
