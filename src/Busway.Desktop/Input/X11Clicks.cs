using System.Runtime.InteropServices;
using Busway.Engine.Core;

namespace Busway.Desktop.Input;

/// <summary>
/// Mouse clicks shorter than a frame, on an X11 desktop. The window library reports only each
/// button's state at the moment it polls, so a press and release that both fall between two
/// polls (a quick click at a low frame rate) never show. The X server's input extension sends
/// raw button events to any client that asks, in order; this reads them on a connection of its
/// own and reports, per frame, the buttons that went down and up again since the last frame.
/// Where there is no X server or no input extension it reports nothing, and the game works from
/// the window library's states alone.
/// </summary>
internal sealed class X11Clicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);
    private readonly bool[] _down = new bool[4];
    private readonly bool[] _clicked = new bool[4];

    private X11Clicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the reader, or returns null (with one log line saying why) where it cannot work.</summary>
    public static X11Clicks? TryOpen(Log log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                log.Write("input: no second X connection; clicks shorter than a frame may be missed");
                return null;
            }

            int major = 2;
            int minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                log.Write("input: the X server has no input extension 2; clicks shorter than a frame may be missed");
                return null;
            }

            // Raw press and release of every master pointer, delivered to the root window.
            byte[] bits = new byte[3];
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
            GCHandle pin = GCHandle.Alloc(bits, GCHandleType.Pinned);
            try
            {
                var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = bits.Length, Mask = pin.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref mask, 1);
                XFlush(display);
            }
            finally
            {
                pin.Free();
            }

            return new X11Clicks(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Write($"input: no X input library ({ex.GetType().Name}); clicks shorter than a frame may be missed");
            return null;
        }
    }

    /// <summary>Reads every raw button event that arrived since the last call.</summary>
    public void Drain()
    {
        Array.Clear(_clicked);
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode)
            {
                continue;
            }

            int evtype = Marshal.ReadInt32(_event, 36);
            if ((evtype != RawButtonPress && evtype != RawButtonRelease) || XGetEventData(_display, _event) == 0)
            {
                continue;
            }

            IntPtr data = Marshal.ReadIntPtr(_event, 48);
            int button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, 56);
            XFreeEventData(_display, _event);
            if (button is < 1 or > 3)
            {
                continue;
            }

            if (evtype == RawButtonPress)
            {
                _down[button] = true;
            }
            else if (_down[button])
            {
                _down[button] = false;
                _clicked[button] = true;
            }
        }
    }

    /// <summary>Whether X button <paramref name="button"/> (1 left, 2 middle, 3 right) was pressed and released again since the last drain.</summary>
    public bool Clicked(int button) => button is >= 1 and <= 3 && _clicked[button];

    public void Dispose()
    {
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, IntPtr xevent);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, IntPtr cookie);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
