namespace Skyway.Engine;

/// <summary>Names one started routine. The generation keeps a stale handle from stopping a newer routine in the same slot.</summary>
public readonly record struct RoutineHandle(int Slot, int Generation)
{
    public static readonly RoutineHandle None = new(-1, 0);
}
