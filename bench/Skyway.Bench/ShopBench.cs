using System.Diagnostics;
using Skyway.Engine;
using Skyway.Game;

/// <summary>
/// The character-selection scene, headless: a scripted player drags the row one way and the other, lets it snap,
/// steps along it with the arrow keys and now and then presses Enter. Prints the frame figures of the whole mix and
/// the bytes allocated per frame once the scene has warmed up. Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class ShopBench
{
    const float FrameDelta = 1f / 60f;
    const int WarmUp = 600;

    /// <summary><paramref name="args"/> are the bench's own: "shop", then optionally the measured frames (20,000 by default).</summary>
    public static void Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 20_000;
        var input = new ScriptedInput();
        using var host = new GameHost(new HostOptions { Seed = 5, Input = input, LogToConsole = false });
        host.Prefs.SetInt(PrefKeys.CoinsCollected, 3_000);
        SkywayScenes.RegisterAll(host.Scenes);
        host.Scenes.LoadNow(SkywayScenes.CharacterSelection);

        var costs = new double[frames];
        long allocated = 0;
        for (int f = 0; f < WarmUp + frames; f++)
        {
            Play(input, f);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Tick(FrameDelta);
            long end = Stopwatch.GetTimestamp();
            if (f < WarmUp) continue;
            costs[f - WarmUp] = (end - start) * 1000.0 / Stopwatch.Frequency;
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
        Console.WriteLine($"shop frames: {frames} after {WarmUp} of warm-up; {host.ObjectCount} objects in the scene");
        TickCosts.Print(costs);
        Console.WriteLine($"allocated per frame: {allocated / (double)frames:0.0} bytes");
    }

    // A four-second cycle: a one-second drag to the left, a rest, a drag back to the right, two arrow-key steps
    // and an Enter (buying or selecting whatever stands in the middle).
    static void Play(ScriptedInput input, int frame)
    {
        int t = frame % 240;
        float x = 270f, y = 520f;
        switch (t)
        {
            case 0: input.PressAt(x, y); break;
            case > 0 and < 60: input.PointerAt(x - 4f * t, y); break;
            case 60: input.ReleaseAt(x - 240f, y); break;
            case 100: input.PressAt(x, y); break;
            case > 100 and < 160: input.PointerAt(x + 4f * (t - 100), y); break;
            case 160: input.ReleaseAt(x + 240f, y); break;
            case 190: input.Tap(Key.RightArrow); break;
            case 210: input.Tap(Key.LeftArrow); break;
            case 230: input.Tap(Key.Enter); break;
        }
    }
}
