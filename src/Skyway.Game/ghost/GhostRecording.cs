namespace Skyway.Game;

/// <summary>
/// A run recorded frame by frame, for a ghost to race. Frames are kept in blocks that are made once and used
/// again by the next recording, so recording a run of the usual length allocates nothing.
/// </summary>
public sealed class GhostRecording
{
    public const int BlockSize = 1024;
    readonly List<GhostFrame[]> _blocks = new();

    public GhostRecording(int reservedFrames = 0)
    {
        for (int n = 0; n < reservedFrames; n += BlockSize) _blocks.Add(new GhostFrame[BlockSize]);
    }

    /// <summary>The day of the run; with <see cref="Daily"/>, the day whose track it ran.</summary>
    public DateOnly Day { get; set; }
    public bool Daily { get; set; }
    /// <summary>The track seed of a day's run; 0 for another run.</summary>
    public int Seed { get; set; }
    /// <summary>The distance the run reached.</summary>
    public int Distance { get; set; }
    public int Count { get; private set; }
    public GhostFrame Last => Count == 0 ? default : this[Count - 1];

    public ref GhostFrame this[int index] => ref _blocks[index / BlockSize][index % BlockSize];

    /// <summary>Forgets the frames, keeping their room.</summary>
    public void Clear()
    {
        Count = 0;
        Distance = 0;
    }

    /// <summary>Makes <paramref name="into"/> the same run, in its own room (grown only for a run longer than it holds).</summary>
    public void CopyTo(GhostRecording into)
    {
        into.Clear();
        into.Day = Day;
        into.Daily = Daily;
        into.Seed = Seed;
        for (int i = 0; i < Count; i++) into.Add(this[i]);
        into.Distance = Distance;
    }

    /// <summary>Keeps the first <paramref name="count"/> frames only.</summary>
    public void Truncate(int count) => Count = Math.Clamp(count, 0, Count);

    public void Add(in GhostFrame frame)
    {
        if (Count == _blocks.Count * BlockSize) _blocks.Add(new GhostFrame[BlockSize]);
        this[Count++] = frame;
    }

    /// <summary>
    /// The last frame at or before <paramref name="distance"/>, searched forward from <paramref name="from"/> (the
    /// last answer, since a ghost's clock only runs forward) and back from there when the clock went back.
    /// </summary>
    public int FrameAt(float distance, int from = 0)
    {
        if (Count == 0) return -1;
        int i = Math.Clamp(from, 0, Count - 1);
        while (i > 0 && this[i].Distance > distance) i--;
        while (i + 1 < Count && this[i + 1].Distance <= distance) i++;
        return this[i].Distance <= distance ? i : -1;
    }
}
