using System.Diagnostics;
using System.Globalization;

namespace Skyway.Desktop;

/// <summary>
/// Frame times of a measured run, summarised when it ends: a line for people and a "figures:" line of key=value
/// pairs that the window bench reads (the raw baseline program prints the same keys).
/// </summary>
public sealed class FrameTimings
{
    /// <summary>
    /// Frames left out of the steady figures: the first ones load the scene, compile shaders, upload meshes and
    /// give the JIT time to settle, and say nothing about steady play.
    /// </summary>
    public const int WarmUpFrames = 300;

    readonly List<double> _work;
    readonly List<double> _wall;

    /// <param name="expectedFrames">Frames the run is meant to last, when known: room for them all is made at once.</param>
    public FrameTimings(int expectedFrames = 0)
    {
        _work = new List<double>(Math.Max(4096, expectedFrames + 1));
        _wall = new List<double>(Math.Max(4096, expectedFrames + 1));
    }

    /// <summary>Frames in the first second of the window are the start's, not play's: the slowest-frame figures leave them out.</summary>
    public const double StartSeconds = 1.0;

    /// <summary>A frame whose work took longer than this is a hitch a player feels at 60 frames a second.</summary>
    public const double HitchSeconds = 0.025;

    /// <summary>How many of the slowest frames the figures name, with their numbers.</summary>
    public const int SlowestNamed = 8;

    /// <summary>Frames after a marked event, the marked one first, that count as the event's (unless the next mark comes sooner).</summary>
    public const int EventFrames = 180;

    // Room for the marks of a long run, made up front so that marking allocates nothing in play.
    readonly List<(int Frame, string What)> _marks = new(4096);
    double _tick, _scene, _widgets, _present;
    long _allocated, _allocatedMax;
    int _allocatingFrames, _parts;
    double _firstFrameSeconds = -1;
    long _steadyStart, _steadyEnd;
    TimeSpan _steadyCpu, _steadyCpuEnd;
    int _gen0, _gen1, _gen2;
    double _slowest;
    long _drawCalls, _triangles;
    int _slowestFrame;
    int _replacedAt;
    double _replacedSeconds = -1;

    /// <summary>
    /// <paramref name="wall"/> is the whole frame including the wait for the frame limit; <paramref name="work"/>
    /// is the part spent ticking, drawing and presenting.
    /// </summary>
    public void Add(double wall, double work)
    {
        _wall.Add(wall);
        _work.Add(work);
        // The first frame is start-up and has its own figure; after it, the slowest frame is where a load stalls.
        if (_work.Count > 1 && work > _slowest) { _slowest = work; _slowestFrame = _work.Count; }
        if (_wall.Count == 1) _firstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        if (_wall.Count == WarmUpFrames) BeginSteady();
        else if (_wall.Count > WarmUpFrames) _steadyEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Call after a frame whose tick replaced the scene (after <see cref="Add"/>). The first one after the first frame
    /// is the hand-over from the splash: when the new scene was on screen, and what that frame and the next cost
    /// (the next runs the new scene's start hooks).
    /// </summary>
    public void SceneReplaced()
    {
        if (_replacedAt != 0 || _work.Count < 2) return;
        _replacedAt = _work.Count;
        _replacedSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    }

    /// <summary>True once the warm-up is over and frames count towards the steady figures.</summary>
    public bool Steady => _wall.Count > WarmUpFrames;

    void BeginSteady()
    {
        _steadyStart = _steadyEnd = Stopwatch.GetTimestamp();
        _steadyCpu = Process.GetCurrentProcess().TotalProcessorTime;
        _gen0 = GC.CollectionCount(0); _gen1 = GC.CollectionCount(1); _gen2 = GC.CollectionCount(2);
    }

    /// <summary>Where one steady frame's work went, and what it allocated on the main thread.</summary>
    public void AddParts(double tick, double scene, double widgets, double present, long allocatedBytes)
    {
        _tick += tick; _scene += scene; _widgets += widgets; _present += present; _allocated += allocatedBytes;
        if (allocatedBytes > 0) _allocatingFrames++;
        if (allocatedBytes > _allocatedMax) _allocatedMax = allocatedBytes;
        _parts++;
    }

    /// <summary>What one steady frame asked of the renderer.</summary>
    public void AddDraws(int drawCalls, int triangles)
    {
        _drawCalls += drawCalls;
        _triangles += triangles;
    }

    public int Count => _work.Count;

    /// <summary>
    /// Names the frame last added as the one in which <paramref name="what"/> happened (a hit, a game over, a
    /// continue): the figures give, for each kind of event, the slowest frame among its frames (see <see cref="EventFrames"/>).
    /// </summary>
    public void Mark(string what)
    {
        if (_work.Count > 0) _marks.Add((_work.Count, what));
    }

    /// <summary>Call when the last frame is done, before the summaries, so the CPU figure ends with the frames.</summary>
    public void End()
    {
        if (Steady) _steadyCpuEnd = Process.GetCurrentProcess().TotalProcessorTime;
    }

    public string Summary()
    {
        if (_work.Count == 0) return "No frames were measured.";
        int skip = SkippedFrames;
        var steady = _work.Skip(skip).ToArray();
        Array.Sort(steady);
        double mean = steady.Average();
        double p99 = Percentile99(steady);
        double steadyWall = 0;
        for (int i = skip; i < _wall.Count; i++) steadyWall += _wall[i];
        double fps = (_wall.Count - skip) / Math.Max(steadyWall, 1e-9);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Frames: {_work.Count}, mean {fps:0.0} fps; frame time mean {mean * 1000:0.00} ms, 99th percentile {p99 * 1000:0.00} ms");
        if (_parts == 0) return line;
        return line + string.Create(CultureInfo.InvariantCulture,
            $" (tick {_tick / _parts * 1000:0.00} ms, scene {_scene / _parts * 1000:0.00} ms, widgets {_widgets / _parts * 1000:0.00} ms, present {_present / _parts * 1000:0.00} ms; {_allocated / (double)_parts:0} bytes allocated per frame)");
    }

    /// <summary>
    /// The steady frames' figures as key=value pairs: frames per second and wall-clock frame times (which include
    /// the limiter's wait, as a player sees them), the whole process's CPU over the same window (the software
    /// renderer's threads too), main-thread allocation and collections, and the time from process start to the end
    /// of the first frame, and the slowest frame's work after the first (a scene load shows there) with its number;
    /// when the scene was replaced after the first frame, the time that new scene was on screen and the slower of the
    /// two frames that handed over to it.
    /// Empty when the run was too short to have steady frames.
    /// </summary>
    public string Figures()
    {
        if (!Steady) return "";
        var wall = _wall.Skip(WarmUpFrames).ToArray();
        double mean = wall.Average();
        Array.Sort(wall);
        double seconds = Math.Max((_steadyEnd - _steadyStart) / (double)Stopwatch.Frequency, 1e-9);
        double cpu = (_steadyCpuEnd - _steadyCpu).TotalSeconds / seconds * 100;
        var handOver = HandOver();
        return string.Create(CultureInfo.InvariantCulture,
            $"figures: frames={wall.Length} fps={wall.Length / seconds:0.0} mean_ms={mean * 1000:0.00} p99_ms={Percentile99(wall) * 1000:0.00} max_ms={wall[^1] * 1000:0.00} cpu_pct={cpu:0} first_frame_s={_firstFrameSeconds:0.000}"
            + $" alloc_per_frame={_allocated / (double)Math.Max(_parts, 1):0} alloc_max={_allocatedMax} alloc_frames={_allocatingFrames}"
            + $" gc0={GC.CollectionCount(0) - _gen0} gc1={GC.CollectionCount(1) - _gen1} gc2={GC.CollectionCount(2) - _gen2}"
            + $" slowest_ms={_slowest * 1000:0.0} slowest_frame={_slowestFrame}{handOver}"
            + $" draws={_drawCalls / (double)Math.Max(_parts, 1):0.0} triangles={_triangles / Math.Max(_parts, 1)}")
            + Hitches() + Events();
    }

    /// <summary>
    /// For each kind of event marked, the slowest frame's work among its frames, with that frame's number and how
    /// many times the event came: events=kind:ms@frame/times,...
    /// </summary>
    string Events()
    {
        if (_marks.Count == 0) return "";
        var worst = new Dictionary<string, (double Work, int Frame, int Times)>(StringComparer.Ordinal);
        var order = new List<string>();
        for (int m = 0; m < _marks.Count; m++)
        {
            var (frame, what) = _marks[m];
            int end = Math.Min(_work.Count, frame - 1 + EventFrames);
            if (m + 1 < _marks.Count) end = Math.Min(end, _marks[m + 1].Frame - 1);
            double slowest = -1;
            int at = frame;
            // The window's first frame is the start's, and has a figure of its own.
            for (int i = Math.Max(frame - 1, 1); i < Math.Max(end, frame); i++)
                if (_work[i] > slowest) { slowest = _work[i]; at = i + 1; }
            if (!worst.TryGetValue(what, out var w)) { order.Add(what); w = (-1, 0, 0); }
            worst[what] = slowest > w.Work ? (slowest, at, w.Times + 1) : (w.Work, w.Frame, w.Times + 1);
        }
        return " events=" + string.Join(',', order.Select(k => string.Create(CultureInfo.InvariantCulture,
            $"{k}:{worst[k].Work * 1000:0.0}@{worst[k].Frame}/{worst[k].Times}")));
    }

    /// <summary>
    /// After the window's first second: the slowest frame's work and its number, how many frames took longer than
    /// <see cref="HitchSeconds"/>, and the <see cref="SlowestNamed"/> slowest as ms@frame, slowest first.
    /// </summary>
    string Hitches()
    {
        int from = 0;
        for (double clock = 0; from < _wall.Count && clock < StartSeconds; from++) clock += _wall[from];
        var late = new List<(double Work, int Frame)>(_work.Count - from);
        int over = 0;
        for (int i = from; i < _work.Count; i++)
        {
            late.Add((_work[i], i + 1));
            if (_work[i] > HitchSeconds) over++;
        }
        if (late.Count == 0) return "";
        late.Sort(static (a, b) => b.Work.CompareTo(a.Work));
        var named = string.Join(',', late.Take(SlowestNamed).Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Work * 1000:0.0}@{f.Frame}")));
        return string.Create(CultureInfo.InvariantCulture,
            $" late_slowest_ms={late[0].Work * 1000:0.0} late_slowest_frame={late[0].Frame} hitches={over} slow={named}");
    }

    string HandOver()
    {
        if (_replacedAt == 0) return "";
        double cost = _work[_replacedAt - 1];
        if (_replacedAt < _work.Count) cost = Math.Max(cost, _work[_replacedAt]);
        return string.Create(CultureInfo.InvariantCulture, $" scene_shown_s={_replacedSeconds:0.000} handover_ms={cost * 1000:0.0}");
    }

    int SkippedFrames => _work.Count > WarmUpFrames ? WarmUpFrames : Math.Min(_work.Count / 10, 30);

    static double Percentile99(double[] sorted) => sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)];
}
