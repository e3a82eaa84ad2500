namespace Velmora.Desktop;

/// <summary>
/// Counts presses of the primary pointer button as the X server reports them raw, on a connection of its own (the
/// input extension's raw events, which every client may take besides the window's own): the second account that
/// <see cref="ClickLedger"/> needs. The count is of every press on the display, whichever window it hit, in the
/// user's button mapping. <see cref="TryOpen"/> gives null where the server or its library lacks raw events
/// (input extension 2.1 or later). Main thread; <see cref="TakePresses"/> does not allocate or block.
/// </summary>
public sealed unsafe class X11ClickWatch : IDisposable
{
    private nint _display;
    private readonly int _opcode;
    private readonly byte[] _mapping = new byte[256];
    private int _buttons;

    private X11ClickWatch(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        ReadMapping();
    }

    /// <summary>Connects to the display DISPLAY names and asks for raw button events; null when that can't be had.</summary>
    public static X11ClickWatch? TryOpen()
    {
        if (!XLib.Loaded || !XLib.InputLoaded) return null;
        var display = XLib.XOpenDisplay(null);
        if (display == 0) return null;
        int opcode, firstEvent, firstError, major = 2, minor = 2;
        bool ok;
        fixed (byte* name = "XInputExtension\0"u8)
            ok = XLib.XQueryExtension(display, name, &opcode, &firstEvent, &firstError) != 0;
        // Raw events outside a grab came with version 2.1.
        ok = ok && XLib.XIQueryVersion(display, &major, &minor) == 0 && (major > 2 || (major == 2 && minor >= 1));
        if (ok)
        {
            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XLib.XI_RawButtonPress >> 3] |= (byte)(1 << (XLib.XI_RawButtonPress & 7));
            var mask = new XLib.XIEventMask { DeviceId = XLib.XIAllMasterDevices, MaskLength = 4, Mask = bits };
            ok = XLib.XISelectEvents(display, XLib.XDefaultRootWindow(display), &mask, 1) == 0;
            XLib.XFlush(display);
        }
        if (ok) return new X11ClickWatch(display, opcode);
        XLib.XCloseDisplay(display);
        return null;
    }

    /// <summary>Presses of the primary button reported since the last call.</summary>
    public int TakePresses()
    {
        if (_display == 0) return 0;
        int presses = 0;
        byte* ev = stackalloc byte[XLib.EventSize];
        while (XLib.XPending(_display) > 0)
        {
            XLib.XNextEvent(_display, ev);
            int type = *(int*)ev;
            if (type == XLib.MappingNotify)
            {
                if (*(int*)(ev + XLib.MappingRequest) == XLib.MappingPointer) ReadMapping();
                continue;
            }
            if (type != XLib.GenericEvent || *(int*)(ev + XLib.CookieExtension) != _opcode) continue;
            if (XLib.XGetEventData(_display, ev) == 0) continue;
            if (*(int*)(ev + XLib.CookieEvtype) == XLib.XI_RawButtonPress)
            {
                byte* data = *(byte**)(ev + XLib.CookieData);
                if (IsPrimary(*(int*)(data + XLib.RawDetail))) presses++;
            }
            XLib.XFreeEventData(_display, ev);
        }
        return presses;
    }

    /// <summary>Raw events name the physical button; the user's mapping (a left-handed one, say) says which is primary.</summary>
    private bool IsPrimary(int physical) =>
        physical >= 1 && physical <= _buttons ? _mapping[physical - 1] == 1 : physical == 1;

    private void ReadMapping()
    {
        fixed (byte* map = _mapping) _buttons = Math.Clamp(XLib.XGetPointerMapping(_display, map, _mapping.Length), 0, _mapping.Length);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XLib.XCloseDisplay(_display);
        _display = 0;
    }
}
