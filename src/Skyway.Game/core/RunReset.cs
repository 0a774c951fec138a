using Skyway.Engine;

namespace Skyway.Game;

/// <summary>
/// One component's answer to the run's phases: its reset, one list of steps in a fixed order, each of which does what
/// the phase asks of it (or nothing). The component's phase handlers all run it. Every step runs inside a guard of its
/// own: a fault in one (a partner missing) goes to the log and the steps after it still run, so a runner whose sound is
/// missing still comes back to life and a track whose camera rig is missing is still laid afresh.
/// </summary>
public sealed class RunReset
{
    readonly Component _owner;
    readonly Action<RunPhase>[] _steps;
    readonly bool _reportsErrors;

    /// <param name="reportsErrors">True where a fault writes "error" to the log; otherwise it goes there as a message.</param>
    /// <param name="steps">The steps in the order they run, each made once, so a reset makes no garbage.</param>
    public RunReset(Component owner, bool reportsErrors, params Action<RunPhase>[] steps)
    {
        _owner = owner;
        _reportsErrors = reportsErrors;
        _steps = steps;
    }

    public void Run(RunPhase phase)
    {
        for (int i = 0; i < _steps.Length; i++)
        {
            try { _steps[i](phase); }
            catch (Exception fault) { HandlerGuard.Step(_owner, fault, _steps[i].Method.Name, phase, _reportsErrors); }
        }
    }
}
