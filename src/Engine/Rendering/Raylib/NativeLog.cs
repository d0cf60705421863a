using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>
/// The window and sound libraries' own messages go to the game's log instead of the console: Raylib's through its
/// log callback, and the sound system's (ALSA's, one line for each device it fails to find) not at all, since the
/// game says in one line whether it has sound. Installed once per process, before either library does anything.
/// </summary>
public static unsafe class NativeLog
{
    private static int _installed;

    public static void Install()
    {
        if (Interlocked.Exchange(ref _installed, 1) == 1)
        {
            return;
        }

        try
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            Rl.SetTraceLogCallback(&OnRaylibMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the library there is nothing of it to hear; the window host says so when it opens.
        }

        SilenceAlsa();
    }

    private static void SilenceAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa))
        {
            return;
        }

        // The library stays loaded: the sound backend loads the same one, and the handler must outlive this call.
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
        {
            ((delegate* unmanaged<IntPtr, int>)setHandler)((IntPtr)(delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>)&OnAlsaMessage);
        }
    }

    [UnmanagedCallersOnly]
    private static void OnAlsaMessage(IntPtr file, int line, IntPtr function, int error, IntPtr format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnRaylibMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            // Sound is optional: the game says in one line of its own whether it has it.
            var ours = (TraceLogLevel)level switch
            {
                >= TraceLogLevel.Error => LogLevel.Error,
                TraceLogLevel.Warning when !message.StartsWith("AUDIO:", StringComparison.Ordinal) => LogLevel.Warning,
                _ => LogLevel.Information,
            };
            EngineLog.Write(ours, "[Raylib] " + message, null);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }
}
