using System.Runtime.InteropServices;

namespace Fireteam.Engine;

/// <summary>
/// Hands memory the native allocator keeps after it was freed back to the system. On Linux,
/// glibc keeps freed blocks of the GL driver and raylib in its heap; over twenty missions this
/// read as resident memory climbing about 0.6 MB a mission although nothing was lost. Trimming
/// once a scene has loaded keeps it flat. Elsewhere (or on a C library without the call) it does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private static bool s_unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (s_unavailable) return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
