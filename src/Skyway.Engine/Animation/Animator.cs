namespace Skyway.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/>: parameters set during a frame are seen when the animator advances,
/// right after the frame's per-frame work; at most one transition fires per advance. A trigger stays set until
/// a transition consumes it or it is reset. Only layer 0 exists.
/// </summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);
    AnimatorController? _controller;
    AnimatorState? _state;
    float _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _state = value?.DefaultState;
            _time = 0f;
            _values.Clear();
            // Every declared parameter has its entry from the start, unset: the first set in a run adds none.
            if (value is not null)
                foreach (var name in value.Parameters.Keys) _values[name] = 0f;
        }
    }

    public float Speed { get; set; } = 1f;

    /// <summary>The state blended out of, and how far the blend has gone (1 = done); for the renderer's pose.</summary>
    public AnimatorState? PreviousState { get; private set; }
    public float PreviousNormalizedTime => PreviousState is null || PreviousState.Length <= 0f ? 0f : _previousTime / PreviousState.Length;
    public float BlendWeight { get; private set; } = 1f;
    float _blendSeconds;
    float _previousTime;

    public void SetTrigger(string name) => _values[name] = 1f;
    public void ResetTrigger(string name) => _values[name] = 0f;
    public bool IsTriggerSet(string name) => _values.GetValueOrDefault(name) != 0f;
    public void SetBool(string name, bool value) => _values[name] = value ? 1f : 0f;
    public bool GetBool(string name) => _values.GetValueOrDefault(name) != 0f;
    public void SetFloat(string name, float value) => _values[name] = value;
    public float GetFloat(string name) => _values.GetValueOrDefault(name);

    public AnimatorStateInfo GetCurrentState(int layer = 0)
    {
        if (layer != 0 || _state is null) return new AnimatorStateInfo("", 0f, 0f, false);
        return new AnimatorStateInfo(_state.Name, NormalizedTime, _state.Length, _state.Loop);
    }

    /// <summary>Jumps straight to a state, without a blend.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var s = _controller?.GetState(state);
        if (s is null) { Log.Error($"{this} has no state '{state}'."); return; }
        _state = s;
        _time = normalizedTime * s.Length;
        PreviousState = null;
        BlendWeight = 1f;
    }

    float NormalizedTime
    {
        get
        {
            if (_state is null || _state.Length <= 0f) return 0f;
            float n = _time / _state.Length;
            return _state.Loop ? n : MathF.Min(n, 1f);
        }
    }

    internal void Advance(float dt)
    {
        if (_state is null || _controller is null) return;
        float step = dt * Speed;
        _time += step * _state.Speed;
        if (PreviousState is not null)
        {
            _previousTime += step * PreviousState.Speed;
            BlendWeight = _blendSeconds <= 0f ? 1f : MathF.Min(1f, BlendWeight + step / _blendSeconds);
            if (BlendWeight >= 1f) PreviousState = null;
        }
        var rawNormalized = _state.Length > 0f ? _time / _state.Length : 1f;
        var transitions = _controller.Transitions;
        // Transitions from any state are looked at first, then the current state's own, each in the order made.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (pass == 0 ? t.From is not null : t.From != _state) continue;
                if (pass == 0 && t.To == _state && !t.CanTransitionToSelf) continue;
                if (t.ExitTime is float exit && rawNormalized < exit) continue;
                if (!ConditionsHold(t)) continue;
                Fire(t);
                return;
            }
        }
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            float v = _values.GetValueOrDefault(c.Parameter);
            bool ok = c.Mode switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    void Fire(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            // Only declared triggers are used up; a name the controller never declared keeps its value like a bool.
            if (_controller!.Parameters.TryGetValue(c.Parameter, out var kind) && kind == AnimatorParameterKind.Trigger)
                _values[c.Parameter] = 0f;
        PreviousState = _state;
        _previousTime = _time;
        _blendSeconds = t.BlendSeconds;
        BlendWeight = t.BlendSeconds <= 0f ? 1f : 0f;
        if (BlendWeight >= 1f) PreviousState = null;
        _state = t.To;
        _time = 0f;
    }

    protected override void OnEnabled() => Host.Animators.Add(this);
    protected override void OnDisabled() => Host.Animators.Remove(this);
}
