/*
 * Reads user plus system CPU time through a direct libc call; a cost is the difference between two
 * readings taken on the same thread.
 */
using System.Runtime.InteropServices;

namespace Felt.Benchmarks.Net;

/// <summary>CPU time of the calling thread (Linux getrusage with RUSAGE_THREAD); zero where unavailable.</summary>
internal static class ThreadCpu
{
    private const int RusageThread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        /// <summary>
        /// Not read here, but getrusage fills the whole native struct, so these must stay to give
        /// it room.
        /// </summary>
        public long Maxrss, Ixrss, Idrss, Isrss, Minflt, Majflt, Nswap, Inblock, Oublock, Msgsnd, Msgrcv, Nsignals, Nvcsw, Nivcsw;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Rusage usage);

    public static TimeSpan Now()
    {
        if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
        if (GetRusage(RusageThread, out Rusage u) != 0) return TimeSpan.Zero;
        // For example, 1 s + 2 s and 300,000 + 400,000 us give 3,700,000 us.
        long micros = (u.UserSeconds + u.SystemSeconds) * 1_000_000 + u.UserMicros + u.SystemMicros;
        return TimeSpan.FromMicroseconds(micros);
    }
}
