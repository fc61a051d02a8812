using System.Runtime.InteropServices;

/// <summary>
/// The processor time the calling thread has spent, in milliseconds: on the main thread, the game's own work and
/// what llvmpipe does there (vertex shading and binning), without its drawing threads or the time spent waiting.
/// </summary>
internal static partial class MainThreadClock
{
    private const int ThreadTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out Timespec time);

    public static double Milliseconds => ClockGetTime(ThreadTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
}
