namespace Skyway.Engine;

/// <summary>
/// What the active scene has to draw: its mesh renderers, particle systems, cameras and simulated bodies, each
/// joining when it is enabled on a live object and leaving when it is disabled or destroyed, so the renderer reads
/// them without walking the scene's trees. It belongs to the frame's lists and passes with them, and with the
/// objects kept across loads, to the next scene.
/// </summary>
public sealed class RenderList
{
    // Sized for the longest track (some 3,300 renderers): growing in the frame a segment arrives would make garbage.
    readonly RenderMembers<MeshRenderer> _meshes = new(4096);
    readonly RenderMembers<ParticleSystem> _particles = new(64);
    readonly RenderMembers<Camera> _cameras = new(4);
    readonly RenderMembers<RigidBody> _bodies = new(64);

    internal RenderList() { }

    /// <summary>The enabled mesh renderers, in no set order; one may have no mesh yet.</summary>
    public IReadOnlyList<MeshRenderer> Meshes => _meshes.Items;
    /// <summary>The enabled particle systems, live particles or not.</summary>
    public IReadOnlyList<ParticleSystem> Particles => _particles.Items;
    /// <summary>The enabled cameras, in no set order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras.Items;
    /// <summary>The enabled rigid bodies, kinematic ones included.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies.Items;

    internal void Add(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _meshes.Add(r); break;
            case ParticleSystem p: _particles.Add(p); break;
            case Camera cam: _cameras.Add(cam); break;
            case RigidBody b: _bodies.Add(b); break;
        }
    }

    internal void Remove(Component c)
    {
        switch (c)
        {
            case MeshRenderer r: _meshes.Remove(r); break;
            case ParticleSystem p: _particles.Remove(p); break;
            case Camera cam: _cameras.Remove(cam); break;
            case RigidBody b: _bodies.Remove(b); break;
        }
    }
}
