using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// Counts the mouse-button presses the X server reports, on a connection of its own. The window library
/// keeps only each button's state at the end of its event poll, so a press and its release that arrive
/// between two frames (a quick tap on a touchpad, or a tool sending both at once) leave no trace there;
/// the X input extension's raw events still tell of the press. Without an X display (or without that
/// extension) it reports nothing and the window library's states stand alone.
/// </summary>
internal sealed partial class X11ButtonPresses : IDisposable
{
    private const string Xi = "libXi.so.6";

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;

    // Offsets on 64-bit Linux: the event type of a generic event cookie, and the button of a raw event.
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    private readonly nint display;
    private readonly int opcode;
    private readonly nint eventBuffer = Marshal.AllocHGlobal(192);

    private X11ButtonPresses(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A watcher on the current X display, or none when there is no display or no raw-event support.</summary>
    public static X11ButtonPresses? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = X11Native.XOpenDisplay(0);
            if (display == 0) return null;
            if (X11Native.XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || !SelectRawPresses(display))
            {
                X11Native.XCloseDisplay(display);
                return null;
            }
            return new X11ButtonPresses(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static unsafe bool SelectRawPresses(nint display)
    {
        int major = 2, minor = 0;
        if (XIQueryVersion(display, ref major, ref minor) != 0) return false;
        // XIEventMask: device id, mask length, mask bytes; one bit per event type.
        byte* mask = stackalloc byte[4];
        new Span<byte>(mask, 4).Clear();
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        byte* eventMask = stackalloc byte[16];
        *(int*)eventMask = XIAllMasterDevices;
        *(int*)(eventMask + 4) = 4;
        *(byte**)(eventMask + 8) = mask;
        if (XISelectEvents(display, X11Native.XDefaultRootWindow(display), (nint)eventMask, 1) != 0) return false;
        X11Native.XFlush(display);
        return true;
    }

    /// <summary>
    /// Marks in <paramref name="pressed"/> (left 0, right 1, middle 2) every button pressed since the last
    /// call, and clears the others.
    /// </summary>
    public unsafe void Drain(Span<bool> pressed)
    {
        pressed.Clear();
        while (X11Native.XPending(display) > 0)
        {
            X11Native.XNextEvent(display, eventBuffer);
            byte* e = (byte*)eventBuffer;
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtensionOffset) != opcode) continue;
            if (X11Native.XGetEventData(display, eventBuffer) == 0) continue;
            try
            {
                if (*(int*)(e + CookieEventTypeOffset) != XIRawButtonPress) continue;
                byte* raw = *(byte**)(e + CookieDataOffset);
                int index = ButtonIndex(*(int*)(raw + RawDetailOffset));
                if (index >= 0 && index < pressed.Length) pressed[index] = true;
            }
            finally
            {
                X11Native.XFreeEventData(display, eventBuffer);
            }
        }
    }

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right; the wheel's notches are buttons too and count for nothing.</summary>
    private static int ButtonIndex(int button) => button switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    public void Dispose()
    {
        X11Native.XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, nint masks, int count);
}
