using System.Runtime.InteropServices;

/// <summary>
/// Processor time spent so far, in milliseconds: by the whole process (llvmpipe's drawing threads included) or by
/// the calling thread alone (on the main thread, the game's own work and what llvmpipe does there, its vertex
/// work and binning). Other programs on a busy machine stretch the clock, hardly these.
/// </summary>
internal static partial class CpuClock
{
    private const int ProcessTime = 2, ThreadTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    public static double Process => Milliseconds(ProcessTime);

    public static double Thread => Milliseconds(ThreadTime);

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    private static double Milliseconds(int which) => ClockGetTime(which, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
}
