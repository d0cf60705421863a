using System.Runtime.InteropServices;

namespace Larkspire.Engine;

/// <summary>
/// The C heap's free pages handed back to the system. The start frees much of what its native work took (fonts
/// rasterised, pictures uploaded and their mipmaps replaced, with software GL keeping textures in the process), but
/// glibc keeps the freed pages resident below whatever is still in use, so they stay in the working set.
/// </summary>
public static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Releases the C heap's free pages on Linux with glibc; nothing elsewhere.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux() || _unavailable)
        {
            return;
        }

        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl has no malloc_trim): it keeps what it keeps.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
