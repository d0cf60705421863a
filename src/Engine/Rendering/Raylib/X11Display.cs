using System.Runtime.InteropServices;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>Whether an X display can be opened, asked of the system's X library before the window library tries.</summary>
internal static class X11Display
{
    /// <summary>True only when the X library is there and refuses the display; without the library nothing is known.</summary>
    public static bool CannotOpen(string? display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
            {
                return false;
            }

            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var handle = Open(open, name);
                if (handle == IntPtr.Zero)
                {
                    return true;
                }

                Close(close, handle);
                return false;
            }
            finally
            {
                Marshal.FreeCoTaskMem(name);
            }
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }

    private static unsafe IntPtr Open(IntPtr open, IntPtr name) => ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);

    private static unsafe void Close(IntPtr close, IntPtr display) => ((delegate* unmanaged<IntPtr, int>)close)(display);
}
