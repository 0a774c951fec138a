namespace Skyway.Engine;

/// <summary>A piece of work that a <see cref="WorkLane"/> runs on its own thread; the same object can be posted again and again.</summary>
public interface ILaneWork
{
    void Execute();
}
