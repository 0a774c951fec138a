using System.Diagnostics;
using Skyway.Engine;

/// <summary>
/// What a save of a large preferences file costs the frame: the snapshot taken on the main thread at the frame's
/// flush point, against the whole write (serialising, flushing to disk, renaming) that now happens off it.
/// Call <see cref="Run"/> from the bench's entry point.
/// </summary>
static class SaveBench
{
    /// <summary><paramref name="args"/> are the bench's own: "saves", then optionally the file's size in MB (30).</summary>
    public static void Run(string[] args)
    {
        int mb = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 30;
        var folder = Path.Combine(Path.GetTempPath(), "skyway-savebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new PreferenceStore(folder);
            // Keys like the game's, with texts long enough to reach the size asked for.
            int keys = mb * 1024 * 1024 / 160;
            for (int i = 0; i < keys; i++)
            {
                store.SetInt($"CHARACTER{i}", i);
                store.SetString($"Note{i}", new string((char)('a' + i % 26), 100));
            }
            store.Flush();
            long bytes = new FileInfo(store.FilePath!).Length;

            var frame = new List<double>();
            var write = new List<double>();
            for (int round = 0; round < 8; round++)
            {
                store.SetInt("CoinsCollected", round);
                store.Save();
                long t = Stopwatch.GetTimestamp();
                store.Tick(1f / 60f);
                frame.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                t = Stopwatch.GetTimestamp();
                store.WaitForWriter();
                write.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds + frame[^1]);
            }
            frame.Sort();
            write.Sort();
            Console.WriteLine($"preferences file: {bytes / 1e6:0.0} MB, {keys * 2} keys; 8 saves");
            Console.WriteLine($"main thread per save (the snapshot at the flush point): median {frame[4]:0.0} ms, max {frame[^1]:0.0} ms");
            Console.WriteLine($"whole save until the file is renamed (off the main thread): median {write[4]:0.0} ms, max {write[^1]:0.0} ms");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
