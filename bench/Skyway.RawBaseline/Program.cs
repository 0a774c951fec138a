using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The yardsticks the game's window is measured against, plain raylib programs with raylib's own default shader:
//   --scene same-work (the default): the game's shape of work at least cost, a covered window with as many draw
//       calls and triangles as the game's frame (--draws, --triangles; the window bench passes the game's own);
//   --scene cubes: 100 separate cube models over a cleared window, the yardstick of earlier sessions.
// It prints its frame figures in the same "figures:" line as the game, so the window bench can set them side by side.
// Run with: dotnet run -c Release --project bench/Skyway.RawBaseline [-- --scene S --width W --height H --fps N --frames N --draws N --triangles N]

int width = 540, height = 960, fps = 0, frames = 1500, warmUp = 300, draws = 24, triangles = 12500;
string scene = "same-work";
for (int i = 0; i + 1 < args.Length; i += 2)
{
    if (args[i] == "--scene")
    {
        scene = args[i + 1];
        if (scene is not ("same-work" or "cubes"))
        {
            Console.Error.WriteLine($"--scene is same-work or cubes, not '{scene}'.");
            return 2;
        }
        continue;
    }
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
        case "--draws": draws = Math.Max(4, value); break;
        case "--triangles": triangles = Math.Max(100, value); break;
        default:
            Console.Error.WriteLine($"Unknown option '{args[i]}'. Options: --scene (same-work or cubes) --width --height --fps (0 uncapped) --frames --warmup --draws --triangles.");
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
using IBaselineScene work = scene == "cubes" ? new CubesScene() : new SameWorkScene(draws, triangles);

var wall = new List<double>(frames);
double firstFrame = 0;
long last = Stopwatch.GetTimestamp();
long steadyStart = 0;
TimeSpan steadyCpu = default;
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    Raylib.BeginDrawing();
    work.Draw((float)Raylib.GetTime());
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
work.Dispose();
Raylib.CloseWindow();

if (wall.Count == 0)
{
    Console.Error.WriteLine("The window closed before any steady frame was measured.");
    return 1;
}
double seconds = (steadyEnd - steadyStart) / (double)Stopwatch.Frequency;
double mean = wall.Average();
double slowest = wall.Max();
wall.Sort();
double p99 = wall[Math.Min(wall.Count - 1, (int)Math.Ceiling(wall.Count * 0.99) - 1)];
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"figures: frames={wall.Count} fps={wall.Count / seconds:0.0} mean_ms={mean * 1000:0.00} p99_ms={p99 * 1000:0.00} max_ms={slowest * 1000:0.00} cpu_pct={cpu.TotalSeconds / seconds * 100:0} first_frame_s={firstFrame:0.000} draws={work.DrawCalls} triangles={work.Triangles}"));
return 0;
