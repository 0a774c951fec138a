using System.Numerics;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>Keeps the sandbox alive: turns the sky, spins and bobs what it is given, and makes the fountain burst now and then.</summary>
public sealed class SandboxMotion : Component
{
    public List<Transform> Spinners { get; } = new();
    public List<Transform> Bobbers { get; } = new();
    public ParticleSystem? Burst { get; set; }
    public AudioSource? Blip { get; set; }
    float _burstTimer;

    /// <summary>The sandbox's Play button: a sound and a line in the log, which the window tests look for.</summary>
    public void PlayClicked()
    {
        Log.Message("Sandbox: Play clicked");
        Blip?.Play();
        Burst?.Emit(40);
    }

    protected override void OnUpdate()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            Log.Message("Sandbox: Space pressed");
            Blip?.Play();
        }
        float dt = Time.DeltaTime;
        float t = (float)Time.Time;
        if (Host.Render.Sky is { } sky) sky.SetFloat("_Rotation", (sky.GetFloat("_Rotation") + dt * 3f) % 360f);
        foreach (var s in Spinners) s.Rotate(Vector3.UnitY, 90f * dt);
        for (int i = 0; i < Bobbers.Count; i++)
        {
            var p = Bobbers[i].LocalPosition;
            Bobbers[i].LocalPosition = new Vector3(p.X, 1.4f + 0.4f * MathF.Sin(t * 2f + i), p.Z);
        }
        _burstTimer -= dt;
        if (Burst is not null && _burstTimer <= 0f)
        {
            Burst.Emit(30);
            _burstTimer = 1.5f;
        }
    }
}
