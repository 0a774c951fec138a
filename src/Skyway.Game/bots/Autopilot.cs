using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// Plays the track as a player who reacts in time: follows the coins with the screen edges, jumps the hurdles
/// with Space, takes the zone jumps inside their "JumpStart" volumes, and slides under the boards with the Down key.
/// It knows the obstacles by their names and the coins by their tag, nothing of any template. The headless tests
/// and the benchmark drive a run with it; the menus, deaths and replays around the running are theirs to answer.
/// </summary>
public sealed class Autopilot
{
    // Pointer spots inside the steering zones (the outer quarters of the window) and clear of the HUD's buttons,
    // as fractions of the window: 40 and 500 of 540 across, 400 of 960 up.
    const float EdgeInset = 40f / 540f, SpotHeight = 400f / 960f;

    // Held a few frames, as a finger would: a press the runner could not serve yet is still there.
    const int SpaceHoldFrames = 4;
    // Walking the whole scene is the dear part; what stands on the track changes only as segments come and go, and
    // the positions are read fresh every frame.
    const int SurveyEvery = 6;

    readonly GameHost _host;
    readonly PlayerControl _runner;
    readonly ScriptedInput _input;
    readonly HashSet<SceneObject> _done = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> _hurdles = new(), _bars = new(), _zones = new(), _coins = new();
    // Made once: the benchmark surveys during its measured run and must not allocate a delegate each time.
    readonly Action<SceneObject> _sort;
    int _spaceHeld;
    int _steer;
    int _frame;

    public Autopilot(GameHost host, PlayerControl runner, ScriptedInput input)
    {
        _host = host;
        _runner = runner;
        _input = input;
        _sort = Sort;
    }

    /// <summary>Leaves out one kind of move, to show that a layout needs it.</summary>
    public bool NoJumps { get; set; }
    public bool NoSlides { get; set; }
    public int Jumps { get; private set; }
    public int Slides { get; private set; }

    /// <summary>One frame of running: call it before the host's tick whenever the runner is alive and on its way.</summary>
    public void Frame()
    {
        ReleaseSpaceWhenDue();
        if (_frame++ % SurveyEvery == 0) Survey();
        var p = _runner.Transform.Position;

        foreach (var h in _hurdles)
        {
            float d = h.Transform.Position.Z - p.Z;
            if (d > 9f && d < SegmentTemplates.HurdleLead + 1f && _done.Add(h)) Jump();
        }
        foreach (var zone in _zones)
        {
            // The volume ends two units before its gap: leave from its far half. Between two surveys a
            // segment may have despawned and taken the volume's collider with it.
            if (zone.GetComponent<BoxCollider>() is not { } box) continue;
            float far = zone.Transform.Position.Z + box.Size.Z * 0.5f - p.Z;
            if (far > 2f && far < 10f && MathF.Abs(zone.Transform.Position.X - p.X) < box.Size.X * 0.5f && _done.Add(zone)) Jump();
        }
        foreach (var bar in _bars)
        {
            float d = bar.Transform.Position.Z - p.Z;
            if (d > 8f && d < 14f && !NoSlides && _done.Add(bar))
            {
                _input.Tap(Key.DownArrow);
                Slides++;
            }
        }
        Steer(p);
    }

    /// <summary>
    /// A frame without driving (a menu, a death, a lapse on purpose): the finger leaves the screen edge and the
    /// jump key is let go when its hold is over.
    /// </summary>
    public void Coast()
    {
        ReleaseSpaceWhenDue();
        SetSteer(0);
    }

    /// <summary>Forgets which obstacles it has already answered: a replay from the start point meets them again.</summary>
    public void Forget() => _done.Clear();

    void ReleaseSpaceWhenDue()
    {
        if (_spaceHeld > 0 && --_spaceHeld == 0) _input.Release(Key.Space);
    }

    void Jump()
    {
        if (_spaceHeld > 0 || NoJumps) return;
        _input.Press(Key.Space);
        _spaceHeld = SpaceHoldFrames;
        Jumps++;
    }

    void Steer(Vector3 p)
    {
        float? target = null;
        float best = float.MaxValue;
        foreach (var c in _coins)
        {
            if (!c.ActiveInHierarchy) continue;
            var cp = c.Transform.Position;
            float d = cp.Z - p.Z;
            if (d < 4f || d > 40f || d >= best) continue;
            best = d;
            target = cp.X;
        }
        if (target is not { } x) { SetSteer(0); return; }
        float dx = x - p.X;
        int want = _steer;
        // Two thresholds so that a coin just off the runner's line does not flick the finger on and off.
        if (MathF.Abs(dx) > 0.8f) want = Math.Sign(dx);
        else if (MathF.Abs(dx) < 0.35f || Math.Sign(dx) != _steer) want = 0;
        SetSteer(want);
    }

    void SetSteer(int side)
    {
        if (side == _steer) return;
        if (_steer != 0) _input.Release(Key.MouseLeft);
        if (side != 0)
        {
            // A release and a fresh press cannot share a frame; the press waits for the next one.
            if (_steer != 0) { _steer = 0; return; }
            float w = _host.Input.ScreenWidth, h = _host.Input.ScreenHeight;
            var at = new Vector2(side > 0 ? w * (1f - EdgeInset) : w * EdgeInset, h * SpotHeight);
            _input.PressAt(at.X, at.Y);
        }
        _steer = side;
    }

    void Survey()
    {
        _hurdles.Clear(); _bars.Clear(); _zones.Clear(); _coins.Clear();
        // An obstacle answered long ago would keep its whole despawned segment in memory for as long as the run
        // goes on without a death.
        _done.RemoveWhere(static o => o.IsDestroyedOrPending);
        _host.VisitAll(_sort);
    }

    void Sort(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyedOrPending) return;
        if (o.Name == "Hurdle") _hurdles.Add(o);
        else if (o.Name == "SlideBar") _bars.Add(o);
        else if (o.Name == "JumpStart") _zones.Add(o);
        else if (o.Tag == "Coin") _coins.Add(o);
    }
}
