/*
 * Binds Xlib's C functions directly, so failures come back as plain return values for callers to
 * check. A display handle starts with XOpenDisplay, goes to the other calls that take one, and
 * ends with XCloseDisplay.
 */
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>The few calls of the X client library that the X input code makes.</summary>
internal static partial class X11Native
{
    private const string X11 = "libX11.so.6";

    [LibraryImport(X11)]
    internal static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    internal static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    internal static partial int XFlush(nint display);

    [LibraryImport(X11)]
    internal static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    internal static partial int XPending(nint display);

    /// <summary>
    /// Blocks while no event is queued, so a caller that must not wait checks XPending first.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XNextEvent(nint display, nint eventReturn);

    /// <summary>
    /// Zero means no data was fetched; after any other result the data must be released with
    /// XFreeEventData.
    /// </summary>
    [LibraryImport(X11)]
    internal static partial int XGetEventData(nint display, nint cookie);

    [LibraryImport(X11)]
    internal static partial void XFreeEventData(nint display, nint cookie);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    internal static partial nuint XStringToKeysym(string name);

    [LibraryImport(X11)]
    internal static partial byte XKeysymToKeycode(nint display, nuint keysym);
}
