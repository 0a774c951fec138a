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
        if (log is null || level < (int)TraceLogLevel.Warning) return;
        string message = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
        if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + message);
        else log.Message("raylib: " + message);
    }
}
