namespace Skyway.Engine;

public enum AnimatorParameterKind { Trigger, Bool, Float }

public enum ConditionMode
{
    /// <summary>A bool is true or a trigger is set.</summary>
    If,
    /// <summary>A bool is false.</summary>
    IfNot,
    Greater,
    Less,
}

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

public sealed class AnimatorState
{
    internal AnimatorState(string name, float length, bool loop)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    /// <summary>Seconds one play of the state's clip lasts at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; set; } = 1f;
}

/// <summary>
/// A way out of a state (or out of any state when <see cref="From"/> is null). It fires when all conditions hold
/// and, if it has an exit time, once the source state has played that far (normalized). Triggers it tests are consumed.
/// </summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        To = to;
    }

    public AnimatorState? From { get; }
    public AnimatorState To { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public float? ExitTime { get; set; }
    /// <summary>Seconds over which the renderer blends the old pose into the new.</summary>
    public float BlendSeconds { get; set; } = 0.1f;
    /// <summary>For transitions from any state: may it restart the state that is already playing?</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition After(float normalizedExitTime)
    {
        ExitTime = normalizedExitTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        BlendSeconds = seconds;
        return this;
    }
}

/// <summary>States, parameters and transitions of one animated thing; shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    readonly Dictionary<string, AnimatorState> _states = new(StringComparer.Ordinal);
    readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public Dictionary<string, AnimatorParameterKind> Parameters { get; } = new(StringComparer.Ordinal);
    public AnimatorState? DefaultState { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public IEnumerable<AnimatorState> States => _states.Values;

    public AnimatorController Parameter(string name, AnimatorParameterKind kind)
    {
        Parameters[name] = kind;
        return this;
    }

    public AnimatorState State(string name, float length, bool loop)
    {
        var s = new AnimatorState(name, length, loop);
        _states[name] = s;
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? GetState(string name) => _states.GetValueOrDefault(name);

    public AnimatorTransition Transition(AnimatorState? from, AnimatorState to)
    {
        var t = new AnimatorTransition(from, to);
        _transitions.Add(t);
        return t;
    }

    public AnimatorTransition Transition(string from, string to) => Transition(Need(from), Need(to));
    public AnimatorTransition FromAny(string to) => Transition(null, Need(to));

    AnimatorState Need(string name) => _states.TryGetValue(name, out var s) ? s : throw new ArgumentException($"No state '{name}' in '{Name}'.");
}
