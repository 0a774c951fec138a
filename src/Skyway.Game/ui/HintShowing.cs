using System.Collections;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One showing of a first-play hint as a timed routine: counted and shown at once, taken down after its seconds.
/// Kept by the HUD for each hint and started again in each of a player's first runs, where a routine written as an
/// iterator, with its wait, would be made anew every time.
/// </summary>
internal sealed class HintShowing(Action counted, float seconds) : IEnumerator
{
    readonly Wait _wait = Wait.Seconds(seconds);
    SceneObject? _panel;
    int _step = 2;

    /// <summary>Between its start and its end or <see cref="Stopped"/>: not to be started again meanwhile.</summary>
    public bool Busy => _step < 2;

    public object? Current { get; private set; }

    /// <summary>Itself, ready to run from the top for <paramref name="panel"/>.</summary>
    public IEnumerator For(SceneObject? panel)
    {
        _panel = panel;
        _step = 0;
        Current = null;
        return this;
    }

    /// <summary>Its routine was stopped before the end.</summary>
    public void Stopped() => _step = 2;

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _step = 1;
                counted();
                _panel?.SetActive(true);
                Current = _wait;
                return true;
            case 1:
                _step = 2;
                Current = null;
                _panel?.SetActive(false);
                return false;
            default:
                return false;
        }
    }

    public void Reset() => _step = 0;
}
