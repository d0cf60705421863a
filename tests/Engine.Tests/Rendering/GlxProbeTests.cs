/*
 * Checks the reason GlxProbe gives for refusing an X display that no server answers, against the
 * libraries found on the machine running the test.
 */
using System.Runtime.InteropServices;
using Larkspire.Engine.Rendering.Raylib;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class GlxProbeTests
{
    [Fact]
    public void A_display_no_server_answers_is_refused_before_the_window_library_would_crash_on_it()
    {
        var reason = GlxProbe.WhyNoOpenGl33(":9997");
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            // Without the X library nothing can be asked, and the probe says nothing is known.
            Assert.Null(reason);
            return;
        }

        NativeLibrary.Free(x11);
        // The probe looks for libGL before it opens the display, so where that library is missing,
        // its absence is the reason given.
        Assert.Equal(
            NativeLibrary.TryLoad("libGL.so.1", out _) ? "no display: the X display \":9997\" cannot be opened" : "no OpenGL 3.3: the system has no OpenGL library (libGL.so.1)",
            reason);
    }
}
