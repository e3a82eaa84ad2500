using System.Runtime.InteropServices;

namespace Velmora.Desktop;

/// <summary>
/// The few calls of the X11 client library (libX11.so.6) and its input extension (libXi.so.6) that the program makes
/// on a connection of its own: whether a display answers, and raw pointer buttons. Loaded on first use, the same
/// libraries the windowing library loads; where one is missing the calls are simply not there (<see cref="Loaded"/>,
/// <see cref="InputLoaded"/>) and nothing throws. A connection is used from one thread only.
/// </summary>
internal static unsafe class XLib
{
    public const int GenericEvent = 35;
    public const int MappingNotify = 34;
    public const int MappingPointer = 2;
    public const int XI_RawButtonPress = 15;
    public const int XIAllMasterDevices = 1;

    /// <summary>Bytes of an XEvent: a union of 24 longs.</summary>
    public const int EventSize = 24 * 8;

    // Offsets in XGenericEventCookie and XIRawEvent on LP64 systems (the windowing library ships for x64 Linux only).
    public const int CookieExtension = 32, CookieEvtype = 36, CookieData = 48;
    public const int RawDetail = 56;
    // In XMappingEvent: type, serial, send_event, display, window, then request.
    public const int MappingRequest = 40;

    [StructLayout(LayoutKind.Sequential)]
    public struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    public static readonly delegate* unmanaged<byte*, nint> XOpenDisplay;
    public static readonly delegate* unmanaged<nint, int> XCloseDisplay;
    public static readonly delegate* unmanaged<nint, nint> XDefaultRootWindow;
    public static readonly delegate* unmanaged<nint, byte*, int*, int*, int*, int> XQueryExtension;
    public static readonly delegate* unmanaged<nint, int> XFlush;
    public static readonly delegate* unmanaged<nint, int> XPending;
    public static readonly delegate* unmanaged<nint, byte*, int> XNextEvent;
    public static readonly delegate* unmanaged<nint, byte*, int> XGetEventData;
    public static readonly delegate* unmanaged<nint, byte*, void> XFreeEventData;
    public static readonly delegate* unmanaged<nint, byte*, int, int> XGetPointerMapping;
    public static readonly delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
    public static readonly delegate* unmanaged<nint, nint, XIEventMask*, int, int> XISelectEvents;

    /// <summary>Whether libX11 and every call of it used here were found.</summary>
    public static bool Loaded { get; }

    /// <summary>Whether libXi and its two calls used here were found (besides <see cref="Loaded"/>).</summary>
    public static bool InputLoaded { get; }

    static XLib()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        nint open = 0, close = 0, root = 0, query = 0, flush = 0, pending = 0, next = 0, get = 0, free = 0, map = 0;
        Loaded = NativeLibrary.TryGetExport(x11, "XOpenDisplay", out open)
                 && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out close)
                 && NativeLibrary.TryGetExport(x11, "XDefaultRootWindow", out root)
                 && NativeLibrary.TryGetExport(x11, "XQueryExtension", out query)
                 && NativeLibrary.TryGetExport(x11, "XFlush", out flush)
                 && NativeLibrary.TryGetExport(x11, "XPending", out pending)
                 && NativeLibrary.TryGetExport(x11, "XNextEvent", out next)
                 && NativeLibrary.TryGetExport(x11, "XGetEventData", out get)
                 && NativeLibrary.TryGetExport(x11, "XFreeEventData", out free)
                 && NativeLibrary.TryGetExport(x11, "XGetPointerMapping", out map);
        if (!Loaded) return;
        XOpenDisplay = (delegate* unmanaged<byte*, nint>)open;
        XCloseDisplay = (delegate* unmanaged<nint, int>)close;
        XDefaultRootWindow = (delegate* unmanaged<nint, nint>)root;
        XQueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query;
        XFlush = (delegate* unmanaged<nint, int>)flush;
        XPending = (delegate* unmanaged<nint, int>)pending;
        XNextEvent = (delegate* unmanaged<nint, byte*, int>)next;
        XGetEventData = (delegate* unmanaged<nint, byte*, int>)get;
        XFreeEventData = (delegate* unmanaged<nint, byte*, void>)free;
        XGetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)map;

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return;
        nint version = 0, select = 0;
        InputLoaded = NativeLibrary.TryGetExport(xi, "XIQueryVersion", out version)
                      && NativeLibrary.TryGetExport(xi, "XISelectEvents", out select);
        if (!InputLoaded) return;
        XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)version;
        XISelectEvents = (delegate* unmanaged<nint, nint, XIEventMask*, int, int>)select;
    }

    /// <summary>Opens a connection to the display named <paramref name="name"/> (the DISPLAY grammar), or 0.</summary>
    public static nint Open(string name)
    {
        if (!Loaded || name.Contains('\0')) return 0;
        var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* p = bytes) return XOpenDisplay(p);
    }
}
