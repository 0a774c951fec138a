using System.Globalization;

namespace Skyway.Desktop;

/// <summary>Frame times of a measured run, summarised when it ends.</summary>
public sealed class FrameTimings
{
    readonly List<double> _work = new(4096);
    readonly List<double> _wall = new(4096);
    double _tick, _scene, _widgets, _present;
    long _allocated;
    int _parts;

    /// <summary>
    /// <paramref name="wall"/> is the whole frame including the wait for the frame limit; <paramref name="work"/>
    /// is the part spent ticking, drawing and presenting.
    /// </summary>
    public void Add(double wall, double work)
    {
        _wall.Add(wall);
        _work.Add(work);
    }

    /// <summary>Where one steady frame's work went, and what it allocated on the main thread.</summary>
    public void AddParts(double tick, double scene, double widgets, double present, long allocatedBytes)
    {
        _tick += tick; _scene += scene; _widgets += widgets; _present += present; _allocated += allocatedBytes;
        _parts++;
    }

    public int Count => _work.Count;

    public string Summary()
    {
        if (_work.Count == 0) return "No frames were measured.";
        // The first frames compile shaders and upload meshes; they say nothing about steady play.
        int skip = Math.Min(_work.Count / 10, 30);
        var steady = _work.Skip(skip).ToArray();
        Array.Sort(steady);
        double mean = steady.Average();
        double p99 = steady[Math.Clamp((int)Math.Ceiling(steady.Length * 0.99) - 1, 0, steady.Length - 1)];
        double steadyWall = 0;
        for (int i = skip; i < _wall.Count; i++) steadyWall += _wall[i];
        double fps = (_wall.Count - skip) / Math.Max(steadyWall, 1e-9);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"Frames: {_work.Count}, mean {fps:0.0} fps; frame time mean {mean * 1000:0.00} ms, 99th percentile {p99 * 1000:0.00} ms");
        if (_parts == 0) return line;
        return line + string.Create(CultureInfo.InvariantCulture,
            $" (tick {_tick / _parts * 1000:0.00} ms, scene {_scene / _parts * 1000:0.00} ms, widgets {_widgets / _parts * 1000:0.00} ms, present {_present / _parts * 1000:0.00} ms; {_allocated / (double)_parts:0} bytes allocated per frame)");
    }
}
