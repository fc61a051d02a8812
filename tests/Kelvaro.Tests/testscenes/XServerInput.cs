using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Input;

namespace Kelvaro.Tests.TestScenes;

/// <summary>
/// Input sent through the X server's test extension, as a tool like xdotool sends it: the window receives
/// real events, and a press and release sent together arrive between the same two frames.
/// </summary>
internal sealed partial class XServerInput : IDisposable
{
    private const string XTest = "libXtst.so.6";

    private readonly nint display;

    public XServerInput()
    {
        display = X11Native.XOpenDisplay(0);
        if (display == 0) throw new InvalidOperationException("No X display to send input to.");
    }

    /// <summary>Moves the pointer to a point of the game's screen (origin bottom left) of a window at the display's top left.</summary>
    public void MoveTo(Vector2 screenPoint, int screenHeight)
    {
        XTestFakeMotionEvent(display, -1, (int)screenPoint.X, screenHeight - (int)screenPoint.Y, 0);
        X11Native.XFlush(display);
    }

    /// <summary>Presses and releases a mouse button (1 left, 3 right) at once.</summary>
    public void Click(int button = 1)
    {
        XTestFakeButtonEvent(display, (uint)button, true, 0);
        XTestFakeButtonEvent(display, (uint)button, false, 0);
        X11Native.XFlush(display);
    }

    /// <summary>Presses and releases a key, named as X names it ("Escape", "Return"), at once.</summary>
    public void Tap(string keyName)
    {
        uint code = X11Native.XKeysymToKeycode(display, X11Native.XStringToKeysym(keyName));
        XTestFakeKeyEvent(display, code, true, 0);
        XTestFakeKeyEvent(display, code, false, 0);
        X11Native.XFlush(display);
    }

    public void Dispose() => X11Native.XCloseDisplay(display);

    [LibraryImport(XTest)]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);

    [LibraryImport(XTest)]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
