using System.Runtime.InteropServices;

namespace Skyway.Desktop;

/// <summary>
/// SIGTERM (a logout, a shutdown, kill), SIGINT (Ctrl+C in a terminal) and SIGHUP (the terminal closed) end the game
/// the way closing its window does: the loop finishes its frame, the last save is made and the exit summary printed.
/// Left to the runtime, they would end the process at once and lose up to a second of coins. The signal arrives on
/// another thread; it only sets a flag that the loop reads.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _received;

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

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
