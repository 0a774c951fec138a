namespace Skyway.Engine;

/// <summary>The state an animator layer is in; normalized time keeps growing past 1 while a looping state repeats.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
