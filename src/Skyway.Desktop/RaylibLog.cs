using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyway.Engine;

namespace Skyway.Desktop;

/// <summary>
/// Raylib's own messages go to the game's log: warnings as messages and errors as errors, so the smoke test sees a
/// failed shader or texture upload. Its chatty info lines are dropped.
/// </summary>
public static unsafe class RaylibLog
{
    static Log? _log;

    /// <summary>While set, raylib's messages are dropped (a step that reports its own outcome in one line).</summary>
    public static bool Muted { get; set; }

    public static void Route(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Callback);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Callback(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        if (log is null || Muted || level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + message);
        else log.Message("raylib: " + message);
    }
}
