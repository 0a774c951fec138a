using System.Numerics;
using Skyway.Engine;
using Skyway.Game;

namespace Skyway.Tests.Run;

/// <summary>
/// Plays the track as a player who reacts in time: follows the coins with the screen edges, jumps the hurdles
/// with Space, takes the zone jumps inside their "JumpStart" volumes, and slides under the boards with the Down key.
/// It knows nothing of any template, only what the track shows.
/// </summary>
public sealed class Autopilot
{
    readonly RunWorld _w;
    readonly HashSet<SceneObject> _done = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> _hurdles = new(), _bars = new(), _zones = new(), _coins = new();
    int _spaceHeld;
    int _steer;
    int _frame;

    public Autopilot(RunWorld world) => _w = world;

    /// <summary>Leaves out one kind of move, to show that a layout needs it.</summary>
    public bool NoJumps { get; set; }
    public bool NoSlides { get; set; }
    public int Jumps { get; private set; }
    public int Slides { get; private set; }

    public void Frame()
    {
        if (_frame++ % 6 == 0) Survey();
        var p = _w.RunnerPosition;
        var input = _w.Input;
        // Held a few frames, as a finger would: a press the runner could not serve yet is still there.
        if (_spaceHeld > 0 && --_spaceHeld == 0) input.Release(Key.Space);

        foreach (var h in _hurdles)
        {
            float d = h.Transform.Position.Z - p.Z;
            if (d > 9f && d < SegmentTemplates.HurdleLead + 1f && _done.Add(h)) Jump();
        }
        foreach (var zone in _zones)
        {
            // The volume ends two units before its gap: leave from its far half.
            var box = zone.GetComponent<BoxCollider>()!;
            float far = zone.Transform.Position.Z + box.Size.Z * 0.5f;
            float d = far - p.Z;
            if (d > 2f && d < 10f && MathF.Abs(zone.Transform.Position.X - p.X) < box.Size.X * 0.5f && _done.Add(zone)) Jump();
        }
        foreach (var bar in _bars)
        {
            float d = bar.Transform.Position.Z - p.Z;
            if (d > 8f && d < 14f && !NoSlides && _done.Add(bar))
            {
                input.Tap(Key.DownArrow);
                Slides++;
            }
        }
        Steer(p);
    }

    void Jump()
    {
        if (_spaceHeld > 0 || NoJumps) return;
        _w.Input.Press(Key.Space);
        _spaceHeld = 4;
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
        if (MathF.Abs(dx) > 0.8f) want = Math.Sign(dx);
        else if (MathF.Abs(dx) < 0.35f || Math.Sign(dx) != _steer) want = 0;
        SetSteer(want);
    }

    void SetSteer(int side)
    {
        if (side == _steer) return;
        var input = _w.Input;
        if (_steer != 0) input.Release(Key.MouseLeft);
        if (side != 0)
        {
            var at = side > 0 ? RunWorld.RightEdge : RunWorld.LeftEdge;
            // A release and a fresh press cannot share a frame; the press waits for the next one.
            if (_steer != 0) { _steer = 0; return; }
            input.PressAt(at.X, at.Y);
        }
        _steer = side;
    }

    void Survey()
    {
        _hurdles.Clear(); _bars.Clear(); _zones.Clear(); _coins.Clear();
        _w.Host.VisitAll(o =>
        {
            if (!o.ActiveInHierarchy || o.IsDestroyedOrPending) return;
            if (o.Name == "Hurdle") _hurdles.Add(o);
            else if (o.Name == "SlideBar") _bars.Add(o);
            else if (o.Name == "JumpStart") _zones.Add(o);
            else if (o.Tag == "Coin") _coins.Add(o);
        });
    }
}
