using System.Runtime.InteropServices;
using Larkspire.Engine.Rendering.Raylib;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class X11DisplayTests
{
    [Fact]
    public void A_display_no_server_answers_is_refused_before_the_window_library_would_crash_on_it()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            // Without the X library nothing can be asked, and the check says nothing is known.
            Assert.False(X11Display.CannotOpen(":9997"));
            return;
        }

        NativeLibrary.Free(library);
        Assert.True(X11Display.CannotOpen(":9997"));
    }
}
