using System.Runtime.InteropServices;

/// <summary>The CPU of this process's ended children, as the C library counts it.</summary>
static class OwnCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeVal { public long Seconds; public long Microseconds; }

    [StructLayout(LayoutKind.Sequential)]
    struct ResourceUsage
    {
        public TimeVal User;
        public TimeVal System;
        // The rest of struct rusage: fourteen longs this bench does not read.
        public long R0, R1, R2, R3, R4, R5, R6, R7, R8, R9, R10, R11, R12, R13;
    }

    const int Children = -1;

    [DllImport("libc", EntryPoint = "getrusage")]
    static extern int GetResourceUsage(int who, out ResourceUsage usage);

    /// <summary>
    /// User and system seconds of every child that has ended and been waited for, theirs included: one run's is the
    /// difference across it. Runs at the same time share it, so there it is their sum.
    /// </summary>
    public static double ChildrenSeconds()
    {
        if (!OperatingSystem.IsLinux() || GetResourceUsage(Children, out var u) != 0) return double.NaN;
        return u.User.Seconds + u.User.Microseconds / 1e6 + u.System.Seconds + u.System.Microseconds / 1e6;
    }
}
