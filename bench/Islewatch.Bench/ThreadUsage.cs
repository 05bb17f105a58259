using System.Runtime.InteropServices;

namespace Islewatch.Bench;

/// <summary>
/// What the kernel counts for the calling thread (getrusage with RUSAGE_THREAD): processor time in user code and in
/// the kernel, and the page faults the thread took (a minor one is a first touch of a page already in memory: new heap,
/// or code of a mapped image read before), so a probe can tell a stretch's own work from what it costs the kernel.
/// The user and kernel split is sampled at the scheduler's ticks, so it is coarse for stretches of a few milliseconds.
/// </summary>
internal readonly record struct ThreadUsage(double UserMilliseconds, double KernelMilliseconds, long MinorFaults, long MajorFaults)
{
    /// <summary>The calling thread's usage so far; all NaN and 0 where the kernel does not count per thread.</summary>
    public static ThreadUsage Now() => Read(1); // RUSAGE_THREAD

    /// <summary>The whole process's usage so far, its threads' together.</summary>
    public static ThreadUsage OfProcess() => Read(0); // RUSAGE_SELF

    // Read through the call alone, with no file read or number parsed, so that taking it warms nothing a load uses.
    private static ThreadUsage Read(int who)
    {
        if (!OperatingSystem.IsLinux() || getrusage(who, out var usage) != 0) return new ThreadUsage(double.NaN, double.NaN, 0, 0);
        return new ThreadUsage(usage.UserSeconds * 1e3 + usage.UserMicroseconds / 1e3, usage.KernelSeconds * 1e3 + usage.KernelMicroseconds / 1e3,
            usage.MinorFaults, usage.MajorFaults);
    }

    public static ThreadUsage operator -(ThreadUsage after, ThreadUsage before) => new(after.UserMilliseconds - before.UserMilliseconds,
        after.KernelMilliseconds - before.KernelMilliseconds, after.MinorFaults - before.MinorFaults, after.MajorFaults - before.MajorFaults);

    // struct rusage on Linux x64: two timevals, then fourteen longs of which the faults are the third and fourth.
    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long KernelSeconds;
        public long KernelMicroseconds;
        public long MaxResident;
        public long SharedText;
        public long UnsharedData;
        public long UnsharedStack;
        public long MinorFaults;
        public long MajorFaults;
        public long Swaps;
        public long BlockReads;
        public long BlockWrites;
        public long MessagesSent;
        public long MessagesReceived;
        public long Signals;
        public long VoluntarySwitches;
        public long InvoluntarySwitches;
    }

    [DllImport("libc")]
    private static extern int getrusage(int who, out Usage usage);
}
