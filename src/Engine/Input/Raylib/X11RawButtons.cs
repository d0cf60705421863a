/*
 * Counts raw mouse-button presses over a private X connection and adds them to the caller's
 * tallies. TryOpen loads the two native libraries, resolves their functions into an Api, opens the
 * display and has TryListen subscribe; if a step fails, what was acquired is released and the
 * caller gets null. An instance therefore exists only with a live subscription, and it owns the
 * connection and both library handles until Dispose. Each Read drains the queued events and
 * translates button numbers through the cached pointer mapping, which it reloads when the server
 * announces a change.
 */
using System.Runtime.InteropServices;

namespace Larkspire.Engine.Input.Raylib;

/// <summary>
/// Counts mouse-button presses as the X server reports them (XInput 2 raw events, on a connection of its own),
/// whichever window they land in and however close together they come. The window library keeps only the state
/// at each of its polls; this count is what lets a press and release between two polls reach the game. Buttons
/// are counted as the pointer mapping makes them (a swapped left-handed mouse counts its logical buttons).
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    private const int GenericEvent = 35;
    private const int MappingNotify = 34;
    private const int MappingPointer = 2;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    /// <summary>
    /// Xlib pads its event union to 24 longs, 24 * 8 = 192 bytes in a 64-bit process. NextEvent
    /// writes into a buffer of this size, so a smaller one would be overrun.
    /// </summary>
    private const int EventBytes = 192;

    private readonly IntPtr _x11;
    private readonly IntPtr _xi;
    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Api _api;
    private readonly byte[] _map = new byte[256];
    private int _mapLength;

    /// <summary>
    /// Takes over the libraries and the open display, and loads the mapping at once so that the
    /// first Read can already translate buttons.
    /// </summary>
    private X11RawButtons(IntPtr x11, IntPtr xi, Api api, IntPtr display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _api = api;
        _display = display;
        _opcode = opcode;
        ReadMapping();
    }

    /// <summary>The count on this display, or null where there is none (not X, no XInput 2, no libraries).</summary>
    public static X11RawButtons? TryOpen()
    {
        // The 64-bit test matters because Read picks fields out of events at byte offsets that
        // hold only for 8-byte longs and pointers.
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }

        if (Api.TryLoad(x11, xi, out var api))
        {
            // A null name makes Xlib take the display from the DISPLAY variable checked above.
            var display = api.OpenDisplay(IntPtr.Zero);
            if (display != IntPtr.Zero)
            {
                if (TryListen(api, display, out var opcode))
                {
                    return new X11RawButtons(x11, xi, api, display, opcode);
                }

                api.CloseDisplay(display);
            }
        }

        // Reached only when a step after both loads failed; on success the handles stay loaded,
        // since the instance calls through pointers into them.
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>Asks the display for raw button presses of every pointer; false when it has no XInput 2.</summary>
    private static bool TryListen(in Api api, IntPtr display, out int opcode)
    {
        var name = Marshal.StringToCoTaskMemUTF8("XInputExtension");
        int found, firstEvent, firstError;
        try
        {
            if (api.QueryExtension(display, name, &found, &firstEvent, &firstError) == 0)
            {
                opcode = 0;
                return false;
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        // The extension's opcode is assigned by the server, so it is kept for Read to recognise
        // this extension's events by.
        opcode = found;
        int major = 2, minor = 2;
        // The call takes the wanted version, 2.2, and writes back what the server supports; 0
        // means success.
        if (api.QueryVersion(display, &major, &minor) != 0 || major < 2)
        {
            return false;
        }

        var bits = stackalloc byte[4];
        // One bit per event type: 15 >> 3 = 1 and 15 & 7 = 7, so the top bit of the second byte is
        // set.
        bits[RawButtonPress >> 3] = (byte)(1 << (RawButtonPress & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        // Raw events are delivered only to root windows, so the selection is made there and not on
        // the game's window.
        if (api.SelectEvents(display, api.DefaultRootWindow(display), &mask, 1) != 0)
        {
            return false;
        }

        api.Flush(display);
        return true;
    }

    /// <summary>
    /// Takes every event waiting; with <paramref name="count"/>, adds the presses of left, right and middle to
    /// <paramref name="presses"/> (indexes 0, 1, 2), without it drops them (they were not the game's).
    /// </summary>
    public void Read(Span<int> presses, bool count)
    {
        var ev = stackalloc byte[EventBytes];
        // NextEvent blocks on an empty queue, so Pending is asked before each one to keep the
        // frame from stalling.
        while (_api.Pending(_display) > 0)
        {
            _api.NextEvent(_display, ev);
            var type = *(int*)ev;
            if (type == MappingNotify && *(int*)(ev + 40) == MappingPointer)
            {
                ReadMapping();
                continue;
            }

            // The cookie's extension and kind, then its data: the raw event, whose button is at byte 56.
            if (type != GenericEvent || *(int*)(ev + 32) != _opcode || *(int*)(ev + 36) != RawButtonPress || _api.GetEventData(_display, ev) == 0)
            {
                // Event data is requested last in the test, so an event skipped here holds none
                // that needs freeing.
                continue;
            }

            try
            {
                var detail = *(int*)(*(byte**)(ev + 48) + 56);
                // X numbers the middle button 2 and the right 3, while the slots run left, right,
                // middle, hence the crossing. Others, such as wheel buttons 4 and 5, give -1 and
                // are not counted.
                var index = Logical(detail) switch
                {
                    1 => 0,
                    3 => 1,
                    2 => 2,
                    _ => -1,
                };
                if (count && index >= 0 && index < presses.Length)
                {
                    presses[index]++;
                }
            }
            finally
            {
                // Must run before the next NextEvent overwrites the buffer, which holds the only
                // pointer to this data.
                _api.FreeEventData(_display, ev);
            }
        }
    }

    /// <summary>
    /// The display closes first because CloseDisplay is itself code in a library freed after it.
    /// Read must not be called afterwards.
    /// </summary>
    public void Dispose()
    {
        _api.CloseDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    /// <summary>
    /// Buttons count from 1, the map from 0. With a left-handed map of 3, 2, 1, physical 1 reads
    /// entry 0 and becomes 3, the right button. A number beyond the map passes unchanged.
    /// </summary>
    private int Logical(int physical) => physical >= 1 && physical <= _mapLength ? _map[physical - 1] : physical;

    private void ReadMapping()
    {
        fixed (byte* map = _map)
        {
            _mapLength = _api.GetPointerMapping(_display, map, _map.Length);
        }
    }

    /// <summary>
    /// Passed to native code by pointer, so field order and sizes must stay as they are: two 4-byte
    /// ints, then the pointer at offset 8.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly struct Api
    {
        public readonly delegate* unmanaged<IntPtr, IntPtr> OpenDisplay;
        public readonly delegate* unmanaged<IntPtr, int> CloseDisplay;
        public readonly delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int> QueryExtension;
        public readonly delegate* unmanaged<IntPtr, IntPtr> DefaultRootWindow;
        public readonly delegate* unmanaged<IntPtr, int> Flush;
        public readonly delegate* unmanaged<IntPtr, int> Pending;
        public readonly delegate* unmanaged<IntPtr, byte*, int> NextEvent;
        public readonly delegate* unmanaged<IntPtr, byte*, int> GetEventData;
        public readonly delegate* unmanaged<IntPtr, byte*, void> FreeEventData;
        public readonly delegate* unmanaged<IntPtr, byte*, int, int> GetPointerMapping;
        public readonly delegate* unmanaged<IntPtr, int*, int*, int> QueryVersion;
        public readonly delegate* unmanaged<IntPtr, IntPtr, EventMask*, int, int> SelectEvents;

        /// <summary>
        /// Indexes follow the order of the name arrays in TryLoad. Reordering one side alone still
        /// compiles but calls the wrong function.
        /// </summary>
        private Api(IntPtr[] x11, IntPtr[] xi)
        {
            OpenDisplay = (delegate* unmanaged<IntPtr, IntPtr>)x11[0];
            CloseDisplay = (delegate* unmanaged<IntPtr, int>)x11[1];
            QueryExtension = (delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)x11[2];
            DefaultRootWindow = (delegate* unmanaged<IntPtr, IntPtr>)x11[3];
            Flush = (delegate* unmanaged<IntPtr, int>)x11[4];
            Pending = (delegate* unmanaged<IntPtr, int>)x11[5];
            NextEvent = (delegate* unmanaged<IntPtr, byte*, int>)x11[6];
            GetEventData = (delegate* unmanaged<IntPtr, byte*, int>)x11[7];
            FreeEventData = (delegate* unmanaged<IntPtr, byte*, void>)x11[8];
            GetPointerMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)x11[9];
            QueryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)xi[0];
            SelectEvents = (delegate* unmanaged<IntPtr, IntPtr, EventMask*, int, int>)xi[1];
        }

        /// <summary>
        /// All or nothing: one absent export returns false and leaves the api at default, whose
        /// null pointers must not be called.
        /// </summary>
        public static bool TryLoad(IntPtr x11, IntPtr xi, out Api api)
        {
            api = default;
            string[] x11Names = ["XOpenDisplay", "XCloseDisplay", "XQueryExtension", "XDefaultRootWindow", "XFlush", "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XGetPointerMapping"];
            string[] xiNames = ["XIQueryVersion", "XISelectEvents"];
            var x11Exports = new IntPtr[x11Names.Length];
            var xiExports = new IntPtr[xiNames.Length];
            for (var i = 0; i < x11Names.Length; i++)
            {
                if (!NativeLibrary.TryGetExport(x11, x11Names[i], out x11Exports[i]))
                {
                    return false;
                }
            }

            for (var i = 0; i < xiNames.Length; i++)
            {
                if (!NativeLibrary.TryGetExport(xi, xiNames[i], out xiExports[i]))
                {
                    return false;
                }
            }

            api = new Api(x11Exports, xiExports);
            return true;
        }
    }
}
