namespace Skyway.Engine;

/// <summary>The enabled animators of a host, advanced together right after the per-frame work.</summary>
public sealed class AnimatorSystem
{
    readonly List<Animator> _animators = new();

    internal void Add(Animator a) { if (!_animators.Contains(a)) _animators.Add(a); }
    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _animators.Count; i++) _animators[i].Advance(dt);
    }
}
