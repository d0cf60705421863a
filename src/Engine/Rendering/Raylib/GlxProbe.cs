/*
 * Runs a trial of OpenGL context creation over a display connection of its own and turns the first
 * step that fails into a message. WhyNoOpenGl33 loads the two libraries, Exports looks up their
 * functions, and Probe goes from display to GLX version, frame buffer configuration and finally
 * context. Creation can fail by a null result or by an X error, which OnXError passes back through
 * the _xError flag. Whatever the outcome, Probe closes the display it opened, and a context made
 * without error is destroyed again.
 */
using System.Runtime.InteropServices;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>
/// Asks the X server's GLX for an OpenGL 3.3 core context before the window library tries: that library ends the
/// process with a segmentation fault when it gets none, so the reason would never reach the log.
/// </summary>
internal static unsafe class GlxProbe
{
    /// <summary>
    /// The drawable type, render type and double buffer names are keys of the configuration
    /// request, the context names are keys of the context request, and the names ending in Bit are
    /// values for them.
    /// </summary>
    private const int GlxDrawableType = 0x8010;
    private const int GlxRenderType = 0x8011;
    private const int GlxWindowBit = 0x1;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // Set by the error handler while the probe runs; the X library calls it on the probing thread.
    [ThreadStatic]
    private static bool _xError;

    /// <summary>
    /// Null when the display gives an OpenGL 3.3 core context, or when nothing can be known (no X or GL library to
    /// ask: the window library will say); otherwise why not, in words for the player.
    /// </summary>
    public static string? WhyNoOpenGl33(string? display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        // Unlike a missing X library, which leaves the question open, a missing GL library is
        // reported as the reason.
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return "no OpenGL 3.3: the system has no OpenGL library (libGL.so.1)";
        }

        // Both stay loaded: the window library loads the same ones (and the driver they bring) next.
        try
        {
            return Probe(new Exports(x11, gl), display);
        }
        catch (EntryPointNotFoundException)
        {
            // Exports looks up its functions while being constructed, so a library lacking one of
            // them ends up here and counts as unknown rather than as a refusal.
            return null;
        }
    }

    private static string? Probe(Exports x, string? display)
    {
        // A null display becomes a null pointer, for which XOpenDisplay falls back to the DISPLAY
        // environment variable.
        var name = Marshal.StringToCoTaskMemUTF8(display);
        var dpy = x.OpenDisplay(name);
        Marshal.FreeCoTaskMem(name);
        if (dpy == IntPtr.Zero)
        {
            return $"no display: the X display \"{display}\" cannot be opened";
        }

        try
        {
            int errorBase, eventBase;
            if (x.QueryExtension(dpy, &errorBase, &eventBase) == 0)
            {
                return "no OpenGL 3.3: the display offers no OpenGL (GLX)";
            }

            int major, minor;
            // Frame buffer configurations came with GLX 1.3, so 1.2 is turned away here while 1.3
            // and 1.4 go on.
            if (x.QueryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                return $"no OpenGL 3.3: the display's GLX is too old ({major}.{minor})";
            }

            // Key and value pairs ended by a 0: a configuration that can draw to windows, in RGBA,
            // with double buffering.
            var wanted = stackalloc int[] { GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
            int count;
            var configs = x.ChooseFbConfig(dpy, x.DefaultScreen(dpy), wanted, &count);
            if (configs == null || count == 0)
            {
                return "no OpenGL 3.3: the display has no usable frame buffer";
            }

            try
            {
                var createName = Marshal.StringToCoTaskMemUTF8("glXCreateContextAttribsARB");
                // The function that takes a version and profile is an extension, so its address is
                // asked for at run time instead of being looked up with the other exports.
                var create = x.GetProcAddress(createName);
                Marshal.FreeCoTaskMem(createName);
                if (create == IntPtr.Zero)
                {
                    return "no OpenGL 3.3: the graphics driver makes no modern contexts";
                }

                // Pairs again, ended by 0: major 3, minor 3, core profile.
                var attributes = stackalloc int[]
                {
                    GlxContextMajorVersion, 3, GlxContextMinorVersion, 3,
                    GlxContextProfileMask, GlxContextCoreProfileBit, 0,
                };

                // A refused context is reported as an X error, whose default handler would end the process.
                _xError = false;
                // The handler belongs to the whole process, not to this display, so the previous
                // one is kept and put back in the finally block.
                var previous = x.SetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnXError);
                IntPtr context;
                try
                {
                    // Takes the first matching configuration, shares with no other context and
                    // asks for direct rendering (the 1).
                    context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(dpy, configs[0], IntPtr.Zero, 1, attributes);
                    // X errors arrive asynchronously. Waiting for the server here brings a refusal
                    // in while OnXError is still installed; without it the error could reach the
                    // restored handler. The 0 keeps queued events.
                    x.Sync(dpy, 0);
                }
                finally
                {
                    x.SetErrorHandler(previous);
                }

                if (context == IntPtr.Zero || _xError)
                {
                    return "no OpenGL 3.3: the graphics driver cannot make an OpenGL 3.3 context";
                }

                // The context was never made current, so it can be destroyed straight away.
                x.DestroyContext(dpy, context);
                return null;
            }
            finally
            {
                // The array was allocated by the X library and must go back through XFree; this
                // inner block runs before the display is closed.
                x.Free(configs);
            }
        }
        finally
        {
            x.CloseDisplay(dpy);
        }
    }

    /// <summary>
    /// Called from native code through a raw function pointer, so it must be static and let no
    /// exception out. It only records that an error came, and Probe reads the flag after the sync.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xError = true;
        return 0;
    }

    /// <summary>
    /// Function addresses resolved once, each called through a pointer cast to its C signature.
    /// Nothing checks those casts, so a wrong parameter type or count would corrupt the call
    /// instead of failing to compile.
    /// </summary>
    private readonly struct Exports(IntPtr x11, IntPtr gl)
    {
        private readonly IntPtr _open = NativeLibrary.GetExport(x11, "XOpenDisplay");
        private readonly IntPtr _close = NativeLibrary.GetExport(x11, "XCloseDisplay");
        /// <summary>
        /// The exported function, since the C macro DefaultScreen has no symbol to look up.
        /// </summary>
        private readonly IntPtr _defaultScreen = NativeLibrary.GetExport(x11, "XDefaultScreen");
        private readonly IntPtr _sync = NativeLibrary.GetExport(x11, "XSync");
        private readonly IntPtr _free = NativeLibrary.GetExport(x11, "XFree");
        private readonly IntPtr _setErrorHandler = NativeLibrary.GetExport(x11, "XSetErrorHandler");
        private readonly IntPtr _queryExtension = NativeLibrary.GetExport(gl, "glXQueryExtension");
        private readonly IntPtr _queryVersion = NativeLibrary.GetExport(gl, "glXQueryVersion");
        private readonly IntPtr _chooseFbConfig = NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        private readonly IntPtr _getProcAddress = NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        private readonly IntPtr _destroyContext = NativeLibrary.GetExport(gl, "glXDestroyContext");

        public IntPtr OpenDisplay(IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)_open)(name);

        public void CloseDisplay(IntPtr dpy) => ((delegate* unmanaged<IntPtr, int>)_close)(dpy);

        public int DefaultScreen(IntPtr dpy) => ((delegate* unmanaged<IntPtr, int>)_defaultScreen)(dpy);

        public void Sync(IntPtr dpy, int discard) => ((delegate* unmanaged<IntPtr, int, int>)_sync)(dpy, discard);

        public void Free(void* data) => ((delegate* unmanaged<void*, int>)_free)(data);

        public IntPtr SetErrorHandler(IntPtr handler) => ((delegate* unmanaged<IntPtr, IntPtr>)_setErrorHandler)(handler);

        public int QueryExtension(IntPtr dpy, int* errorBase, int* eventBase) =>
            ((delegate* unmanaged<IntPtr, int*, int*, int>)_queryExtension)(dpy, errorBase, eventBase);

        public int QueryVersion(IntPtr dpy, int* major, int* minor) =>
            ((delegate* unmanaged<IntPtr, int*, int*, int>)_queryVersion)(dpy, major, minor);

        /// <summary>
        /// Returns an array owned by the caller, with its length in count, or null when nothing
        /// matches.
        /// </summary>
        public IntPtr* ChooseFbConfig(IntPtr dpy, int screen, int* attributes, int* count) =>
            ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)_chooseFbConfig)(dpy, screen, attributes, count);

        public IntPtr GetProcAddress(IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)_getProcAddress)(name);

        public void DestroyContext(IntPtr dpy, IntPtr context) => ((delegate* unmanaged<IntPtr, IntPtr, void>)_destroyContext)(dpy, context);
    }
}
