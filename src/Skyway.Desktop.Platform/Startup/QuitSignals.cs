using System.Runtime.InteropServices;

namespace Skyway.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, kill), SIGINT (Ctrl+C in a terminal) and SIGHUP (the terminal closed) end the game
/// the way closing its window does: the loop finishes its frame, the last save is made and the exit summary printed.
/// Left to the runtime, they would end the process at once and lose up to a second of coins. The signal arrives on
/// another thread; it only sets a flag that the loop reads.
/// <para>The handlers stay for the life of the process: one released as the game closes would let a second SIGHUP
/// (a closed terminal sends them in bursts) kill the process in the middle of its last save. And a signal always
/// ends the program: if nothing has begun to close <see cref="Grace"/> after it (a start stuck in a read that never
/// returns, a frame that never ends), the process ends by itself.</para>
/// </summary>
public sealed class QuitSignals
{
    /// <summary>How long the loop has to notice a signal before the process ends without it.</summary>
    public static readonly TimeSpan Grace = TimeSpan.FromSeconds(10);

    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _received;
    volatile bool _closing;
    int _exitCode;
    Timer? _watchdog;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
            if (Register(signal) is { } registration) _registrations.Add(registration);
    }

    /// <summary>Null for a signal this system does not have: the others still end the game cleanly.</summary>
    PosixSignalRegistration? Register(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, OnSignal); }
        catch (PlatformNotSupportedException) { return null; }
    }

    /// <summary>The name of the first quit signal received ("SIGTERM"), or null.</summary>
    public string? Received => _received;

    /// <summary>Says that the program is closing of its own accord: from here its own time limits hold.</summary>
    public void Closing()
    {
        _closing = true;
        _watchdog?.Dispose();
    }

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (_received is not null) return;
        _received = context.Signal.ToString();
        _exitCode = 128 + context.Signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
        if (!_closing) _watchdog = new Timer(static s => ((QuitSignals)s!).GiveUp(), this, Grace, Timeout.InfiniteTimeSpan);
    }

    void GiveUp()
    {
        if (_closing) return;
        Console.Error.WriteLine($"{_received} received, but the game did not begin to close within {Grace.TotalSeconds:0} s; ending it now.");
        Environment.Exit(_exitCode);
    }
}
