using System.Numerics;
using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// A flock of birds flying the other way beside the track, below the deck's edge, in a loose V: it comes into view
/// far ahead, passes the runner and is sent ahead again once the camera has passed it. Every bird is two copies of
/// one wing mesh (one draw for the whole flock), flapping each at its own beat; they keep well clear of the deck's
/// sides and under its top, so none can come between the camera and what stands on the deck.
/// </summary>
public sealed class BirdFlock : Component
{
    public Transform? Follow;
    /// <summary>How far ahead of the runner the flock sets out, and how far behind it it is sent ahead again.</summary>
    public float Ahead = 200f, Behind = 40f;
    /// <summary>The nearest any wing tip comes to the middle of the track, and the highest any bird flies.</summary>
    public float Clear = 9.5f, Top = -2f;
    public int Seed = 1;

    /// <summary>How far a bird's wing reaches out from its body.</summary>
    public const float Span = 0.9f;

    readonly List<Transform> _birds = new();
    readonly List<Transform> _left = new();
    readonly List<Transform> _right = new();
    readonly List<Vector3> _slots = new();
    readonly List<float> _beats = new();
    SceneryDraw _draw = new(1);
    Vector3 _centre, _velocity;
    float _height;
    bool _out;

    protected override void OnCreated() => _draw = new SceneryDraw(7919 * Seed + 17);

    protected override void OnLateUpdate()
    {
        if (Follow is null) return;
        float z = Follow.Position.Z, dt = Time.DeltaTime, t = (float)Time.Time;
        if (!_out || _centre.Z < z - Behind || _centre.Z > z + Ahead * 2f) SetOut(z + (_out ? Ahead : _draw.Range(40f, Ahead)));
        _out = true;
        _centre += _velocity * dt;
        for (int i = 0; i < _birds.Count; i++)
        {
            float beat = _beats[i];
            var bob = new Vector3(0f, 0.25f * MathF.Sin(t * 1.3f + beat), 0f);
            _birds[i].LocalPosition = _centre + _slots[i] + bob;
            // A quick downstroke and a slower lift, the tips travelling about 35 degrees either side.
            float phase = t * 7.5f + beat;
            float angle = 0.6f * MathF.Sin(phase + 0.35f * MathF.Sin(phase));
            _left[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            _right[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI - angle);
        }
    }

    /// <summary>The widest the V reaches sideways from its leader, wing tips included.</summary>
    float HalfWidth
    {
        get
        {
            float w = 0f;
            foreach (var s in _slots) w = MathF.Max(w, MathF.Abs(s.X));
            return w + Span;
        }
    }

    void SetOut(float z)
    {
        float side = _draw.Side();
        // Room under Top for a bird's place in the V, its bob and a raised wing tip.
        _height = Top - 1.2f - _draw.Range(0f, 9f);
        _centre = new Vector3(side * (Clear + HalfWidth + _draw.Range(0f, 12f)), _height, z);
        // Against the run, a little across it, but never towards the deck.
        _velocity = new Vector3(side * _draw.Range(0f, 0.6f), 0f, -_draw.Range(8f, 13f));
    }

    /// <summary>A flock of <paramref name="birds"/> in <paramref name="look"/>.</summary>
    public static SceneObject Build(Transform follow, Material look, int birds = 7, int seed = 1)
    {
        var root = new SceneObject("BirdFlock");
        var flock = root.AddComponent(new BirdFlock { Follow = follow, Seed = seed });
        var draw = new SceneryDraw(seed * 31 + 5);
        for (int i = 0; i < birds; i++)
        {
            // The leader ahead, the others back along the two arms, every one a little off its place.
            int arm = (i + 1) / 2;
            float side = i % 2 == 0 ? 1f : -1f;
            flock._slots.Add(new Vector3(side * arm * 1.7f + draw.Range(-0.3f, 0.3f), draw.Range(-0.4f, 0.4f), arm * 1.5f + draw.Range(-0.3f, 0.3f)));
            flock._beats.Add(draw.Range(0f, MathF.Tau));
            var bird = root.Add(new SceneObject("Bird"));
            bird.Transform.LocalScale = new Vector3(Span);
            flock._birds.Add(bird.Transform);
            flock._left.Add(Wing(bird, look));
            flock._right.Add(Wing(bird, look));
        }
        return root;
    }

    static Transform Wing(SceneObject bird, Material look)
    {
        var wing = bird.Add(new SceneObject("Wing"));
        wing.AddComponent(new MeshRenderer { Mesh = SkyLifeShapes.Wing, SharedMaterial = look, Instanced = true, CastShadow = false });
        return wing.Transform;
    }
}
