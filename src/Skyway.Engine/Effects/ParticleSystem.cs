using System.Numerics;

namespace Skyway.Engine;

/// <summary>
/// Emits short-lived particles from its object's position on scaled time. The renderer draws each live particle
/// as a small unlit sprite, where it was born in world space, of <see cref="Material"/> (or a tinted square without one).
/// </summary>
public sealed class ParticleSystem : Component
{
    public struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Spin;
        public Color Color;
    }

    Particle[] _particles = new Particle[64];
    float _emitDebt;
    float _playedFor;

    public int MaxParticles { get; set; } = 200;
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;
    public float LifetimeMin { get; set; } = 0.6f;
    public float LifetimeMax { get; set; } = 1.2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 3f;
    public float SizeMin { get; set; } = 0.15f;
    public float SizeMax { get; set; } = 0.3f;
    /// <summary>Main direction of emission in the object's local space; particles spread within <see cref="SpreadDegrees"/> of it.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;
    public float SpreadDegrees { get; set; } = 30f;
    /// <summary>Particles start anywhere in a box of this half size around the object (local axes).</summary>
    public Vector3 EmitBoxHalfSize { get; set; }
    /// <summary>Multiples of the world's gravity that pull each particle.</summary>
    public float GravityScale { get; set; }
    public float Drag { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    public Material? Material { get; set; }
    /// <summary>Emitting for this many seconds after a play; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }
    public bool PlayOnEnable { get; set; }
    /// <summary>
    /// When set, the system draws from a generator of its own with this seed instead of the game's: an effect
    /// that plays a varying number of times then leaves every other draw of a seeded run as it was.
    /// </summary>
    public int? OwnSeed { get; set; }
    GameRandom? _own;

    public bool IsEmitting { get; private set; }
    public int LiveCount { get; private set; }
    public ReadOnlySpan<Particle> Live => _particles.AsSpan(0, LiveCount);
    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool IsAlive => IsEmitting || LiveCount > 0;

    public void Play()
    {
        IsEmitting = true;
        _playedFor = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear() => LiveCount = 0;

    public void Emit(int count)
    {
        for (int i = 0; i < count; i++) Spawn();
    }

    // Room for as many as may live at once, and the own generator, made as the system comes to life (with its scene,
    // or in the frame that lays its segment, where the 64 made with it already suffice): made at the first burst,
    // they cost that frame up to 7 KB.
    protected override void OnCreated()
    {
        if (_particles.Length < MaxParticles) Array.Resize(ref _particles, MaxParticles);
        if (OwnSeed is int seed) _own ??= new GameRandom(seed);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (IsEmitting)
        {
            _playedFor += dt;
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f) { Spawn(); _emitDebt -= 1f; }
            if (Duration > 0f && _playedFor >= Duration) IsEmitting = false;
        }
        var gravity = Physics.Gravity * GravityScale;
        for (int i = 0; i < LiveCount; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--LiveCount];
                i--;
                continue;
            }
            p.Velocity += gravity * dt;
            if (Drag > 0f) p.Velocity *= MathF.Max(0f, 1f - Drag * dt);
            p.Position += p.Velocity * dt;
            p.Color = Color.Lerp(StartColor, EndColor, p.Age / p.Lifetime);
        }
    }

    void Spawn()
    {
        if (LiveCount >= MaxParticles) return;
        if (LiveCount == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
        var rnd = OwnSeed is int seed ? _own ??= new GameRandom(seed) : Random;
        var dir = Vector3.Normalize(Direction.LengthSquared() > 0 ? Direction : Vector3.UnitY);
        // Tilt the main direction by a random angle within the spread, around a random azimuth.
        float tilt = rnd.Range(0f, SpreadDegrees) * MathF.PI / 180f;
        float azimuth = rnd.Range(0f, MathF.PI * 2f);
        var side = Vector3.Normalize(MathF.Abs(dir.Y) < 0.99f ? Vector3.Cross(dir, Vector3.UnitY) : Vector3.Cross(dir, Vector3.UnitX));
        var up = Vector3.Cross(side, dir);
        var local = dir * MathF.Cos(tilt) + (side * MathF.Cos(azimuth) + up * MathF.Sin(azimuth)) * MathF.Sin(tilt);
        var offset = new Vector3(rnd.Range(-1f, 1f) * EmitBoxHalfSize.X, rnd.Range(-1f, 1f) * EmitBoxHalfSize.Y, rnd.Range(-1f, 1f) * EmitBoxHalfSize.Z);
        _particles[LiveCount++] = new Particle
        {
            Position = Transform.TransformPoint(offset),
            Velocity = Transform.TransformDirection(local) * rnd.Range(SpeedMin, SpeedMax),
            Lifetime = rnd.Range(LifetimeMin, LifetimeMax),
            Size = rnd.Range(SizeMin, SizeMax),
            Spin = rnd.Range(0f, 360f),
            Color = StartColor,
        };
    }
}
