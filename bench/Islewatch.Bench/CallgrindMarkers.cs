using System.Runtime.InteropServices;

namespace Islewatch.Bench;

/// <summary>
/// Two libc calls nothing else in the process makes, around a counted stretch: callgrind is told to start counting at
/// the first (<c>--zero-before</c>) and to write the count at the second (<c>--dump-before</c>).
/// </summary>
internal static class CallgrindMarkers
{
    [DllImport("libc")]
    public static extern long gethostid();

    [DllImport("libc")]
    public static extern int getdtablesize();
}
