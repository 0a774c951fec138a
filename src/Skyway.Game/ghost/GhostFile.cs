/*
 * Turns a ghost recording into one byte array and back, with each number little-endian at a fixed
 * offset. Bytes sizes the array from the frame count, fills header and frames, then seals what it
 * wrote with Checksum. TryRead works through mark, version, length, checksum and day before it
 * stores anything, so each check can rely on those before it. WriteFrame and ReadFrame mirror each
 * other, and a change to one offset must be made in both.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Skyway.Game;

/// <summary>
/// The file a ghost is kept in: a small header (a mark of its own, the format's version, the day, the seed, the
/// distance, the frame count) and 27 bytes a frame, closed by a checksum, so a cut-short, damaged or foreign file
/// is told from a good one and refused.
/// </summary>
public static class GhostFile
{
    public const string Extension = ".ghost";
    public const ushort Version = 1;
    static ReadOnlySpan<byte> Mark => "SKYGHOST"u8;
    /// <summary>
    /// Mark, version, frame size, day, seed, daily flag, distance and frame count: 29 bytes, so the
    /// frames start at offset 29.
    /// </summary>
    const int HeaderSize = 8 + 2 + 2 + 4 + 4 + 1 + 4 + 4;
    const int FrameSize = 27;

    public static byte[] Bytes(GhostRecording r)
    {
        var bytes = new byte[HeaderSize + r.Count * FrameSize + 4];
        var s = bytes.AsSpan();
        Mark.CopyTo(s);
        BinaryPrimitives.WriteUInt16LittleEndian(s[8..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(s[10..], FrameSize);
        BinaryPrimitives.WriteInt32LittleEndian(s[12..], r.Day.DayNumber);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], r.Seed);
        s[20] = r.Daily ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(s[21..], r.Distance);
        BinaryPrimitives.WriteInt32LittleEndian(s[25..], r.Count);
        int at = HeaderSize;
        // Leaves at just past the last frame, where the checksum goes: two frames end at 29 + 54 =
        // 83, in an array of 87 bytes.
        for (int i = 0; i < r.Count; i++, at += FrameSize) WriteFrame(s[at..], r[i]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[at..], Checksum(s[..at]));
        return bytes;
    }

    /// <summary>Reads a ghost into <paramref name="into"/>; false, with the reason, for anything but a whole good file.</summary>
    public static bool TryRead(ReadOnlySpan<byte> s, GhostRecording into, out string why)
    {
        // A refused file leaves no frames and distance 0, but the day, seed and daily flag keep
        // their earlier values.
        into.Clear();
        if (s.Length < HeaderSize + 4 || !s[..8].SequenceEqual(Mark)) { why = "it is not a ghost of this game"; return false; }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(s[8..]);
        if (version != Version || BinaryPrimitives.ReadUInt16LittleEndian(s[10..]) != FrameSize)
        {
            why = $"it is written in version {version}, which this game does not read";
            return false;
        }
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[25..]);
        // Reckoned in long because a damaged count could wrap an int: 200,000,000 frames would
        // need 5.4 billion bytes. Once this matches the length, the int sum below cannot overflow.
        if (count < 0 || (long)HeaderSize + (long)count * FrameSize + 4 != s.Length) { why = "it is cut short or too long"; return false; }
        int end = HeaderSize + count * FrameSize;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[end..]) != Checksum(s[..end])) { why = "its checksum does not match"; return false; }
        int day = BinaryPrimitives.ReadInt32LittleEndian(s[12..]);
        // DateOnly.FromDayNumber throws outside this range, and a matching checksum does not prove
        // the number is a date.
        if (day < DateOnly.MinValue.DayNumber || day > DateOnly.MaxValue.DayNumber) { why = "its day is not a date"; return false; }
        into.Day = DateOnly.FromDayNumber(day);
        into.Seed = BinaryPrimitives.ReadInt32LittleEndian(s[16..]);
        into.Daily = s[20] == 1;
        for (int i = 0, at = HeaderSize; i < count; i++, at += FrameSize) into.Add(ReadFrame(s[at..]));
        into.Distance = BinaryPrimitives.ReadInt32LittleEndian(s[21..]);
        why = "";
        return true;
    }

    static void WriteFrame(Span<byte> s, in GhostFrame f)
    {
        BinaryPrimitives.WriteSingleLittleEndian(s, f.Distance);
        BinaryPrimitives.WriteSingleLittleEndian(s[4..], f.Progress);
        BinaryPrimitives.WriteSingleLittleEndian(s[8..], f.Position.X);
        BinaryPrimitives.WriteSingleLittleEndian(s[12..], f.Position.Y);
        BinaryPrimitives.WriteSingleLittleEndian(s[16..], f.Position.Z);
        // Half keeps 11 significant bits, so a yaw between 256 and 512 is stored in steps of 0.25.
        BinaryPrimitives.WriteHalfLittleEndian(s[20..], (Half)f.Yaw);
        s[22] = (byte)f.Pose;
        BinaryPrimitives.WriteUInt16LittleEndian(s[23..], (ushort)MathF.Round(Math.Clamp(f.PoseTime, 0f, 1f) * ushort.MaxValue));
        // Steer -1 becomes -127, stored as byte 129; ReadFrame casts through sbyte to get the sign
        // back.
        s[25] = (byte)(sbyte)MathF.Round(Math.Clamp(f.Steer, -1f, 1f) * 127f);
        s[26] = f.Shown ? (byte)1 : (byte)0;
    }

    /// <summary>
    /// A pose number above SlideDown becomes Run, so no undefined pose reaches playback.
    /// </summary>
    static GhostFrame ReadFrame(ReadOnlySpan<byte> s) => new()
    {
        Distance = BinaryPrimitives.ReadSingleLittleEndian(s),
        Progress = BinaryPrimitives.ReadSingleLittleEndian(s[4..]),
        Position = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s[8..]), BinaryPrimitives.ReadSingleLittleEndian(s[12..]),
            BinaryPrimitives.ReadSingleLittleEndian(s[16..])),
        Yaw = (float)BinaryPrimitives.ReadHalfLittleEndian(s[20..]),
        Pose = s[22] <= (byte)GhostPose.SlideDown ? (GhostPose)s[22] : GhostPose.Run,
        PoseTime = BinaryPrimitives.ReadUInt16LittleEndian(s[23..]) / (float)ushort.MaxValue,
        Steer = (sbyte)s[25] / 127f,
        Shown = s[26] == 1,
    };

    // FNV-1a: enough to tell a damaged file, and the same on every machine.
    static uint Checksum(ReadOnlySpan<byte> s)
    {
        uint h = 2166136261;
        foreach (byte b in s)
        {
            h ^= b;
            // The product wraps at 32 bits, as the hash needs; checked arithmetic would throw
            // here.
            h *= 16777619;
        }
        return h;
    }
}
