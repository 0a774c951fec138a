/*
 * Checks how key and pointer events that arrive between frames become the down, held and up
 * answers of each frame. Frames plays one input script before each step and reads the host's input
 * after it, and the Cases table gives the scripts with the answers expected. The last test does
 * the same for pointer position and axes, which measure movement since the previous frame.
 */
using Skyway.Engine;

namespace Skyway.Tests;

public class InputSnapshotTests
{
    /// <summary>
    /// Short names keep the rows of Cases readable; each triple is down, held, up.
    /// </summary>
    const bool T = true, F = false;
    static readonly Action<ScriptedInput> Nothing = static _ => { };

    /// <summary>Each frame's (down, held, up) for the key, one frame per poll script.</summary>
    static List<(bool Down, bool Held, bool Up)> Frames(Key key, params Action<ScriptedInput>[] polls)
    {
        using var t = new TestHost();
        var seen = new List<(bool, bool, bool)>();
        foreach (var poll in polls)
        {
            // The script has to be queued before the step, since the step is what takes it into
            // the frame.
            poll(t.Input);
            t.Step();
            var input = t.Host.Input;
            seen.Add((input.GetKeyDown(key), input.GetKey(key), input.GetKeyUp(key)));
        }
        return seen;
    }

    /// <summary>
    /// Changes that do not fit into one frame are carried over to the next ones. Press, release,
    /// press in one poll reads as down in frame 1, up in frame 2, down again in frame 3 and merely
    /// held in frame 4, so no press or release is lost.
    /// </summary>
    public static TheoryData<string, Key, Action<ScriptedInput>[], (bool, bool, bool)[]> Cases => new()
    {
        { "tap within one poll", Key.Space, [i => i.Tap(Key.Space), Nothing, Nothing],
            [(T, T, F), (F, F, T), (F, F, F)] },
        { "touch begun and ended within one poll", Key.MouseLeft, [i => i.PressAt(10, 10).ReleaseAt(12, 10), Nothing, Nothing],
            [(T, T, F), (F, F, T), (F, F, F)] },
        { "held over frames", Key.DownArrow, [i => i.Press(Key.DownArrow), Nothing, i => i.Release(Key.DownArrow), Nothing],
            [(T, T, F), (F, T, F), (F, F, T), (F, F, F)] },
        { "repeated presses and releases", Key.A, [i => i.Press(Key.A).Press(Key.A), i => i.Press(Key.A), i => i.Release(Key.A).Release(Key.A), Nothing],
            [(T, T, F), (F, T, F), (F, F, T), (F, F, F)] },
        { "release of a key never pressed", Key.B, [i => i.Release(Key.B), Nothing],
            [(F, F, F), (F, F, F)] },
        { "press, release, press within one poll", Key.Space, [i => i.Press(Key.Space).Release(Key.Space).Press(Key.Space), Nothing, Nothing, Nothing],
            [(T, T, F), (F, F, T), (T, T, F), (F, T, F)] },
        { "a held key tapped again", Key.Space, [i => i.Press(Key.Space), i => i.Release(Key.Space).Press(Key.Space).Release(Key.Space), Nothing, Nothing, Nothing],
            [(T, T, F), (F, F, T), (T, T, F), (F, F, T), (F, F, F)] },
        { "a tap in the frame after a tap", Key.Space, [i => i.Tap(Key.Space), i => i.Tap(Key.Space), Nothing, Nothing, Nothing],
            [(T, T, F), (F, F, T), (T, T, F), (F, F, T), (F, F, F)] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_press_is_down_in_exactly_one_frame_and_every_release_up_in_exactly_one_later_frame(
        string name, Key key, Action<ScriptedInput>[] polls, (bool, bool, bool)[] expected)
    {
        // The message is built even when the check passes, so Frames runs twice; each run has its
        // own host and starts from no input.
        Assert.True(expected.SequenceEqual(Frames(key, polls)), $"{name}: {string.Join(" ", Frames(key, polls))}");
    }

    [Fact]
    public void Pointer_movement_and_axes_are_per_frame()
    {
        using var t = new TestHost();
        t.Input.PointerAt(100, 200);
        // Gives the pointer a first position, so that the next step measures a move from there.
        t.Step();
        t.Input.PointerAt(130, 190);
        t.Step();
        Assert.Equal(new System.Numerics.Vector2(130, 190), t.Host.Input.PointerPosition);
        // The pointer went 30 to the right and its y fell by 10; the axes report a tenth of that,
        // 3 and -1.
        Assert.Equal(3f, t.Host.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(-1f, t.Host.Input.GetAxis("Mouse Y"), 4);
        // Without a new position the movement drops to zero instead of repeating the last value.
        t.Step();
        Assert.Equal(0f, t.Host.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, t.Host.Input.GetAxis("Horizontal"));
    }
}
