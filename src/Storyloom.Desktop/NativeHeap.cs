using System.Runtime.InteropServices;

namespace Storyloom.Desktop;

/// <summary>
/// Tunes glibc's allocator for a long-lived window process, before the window and the services start their threads.
/// By default every thread that meets a busy heap gets an arena of its own (up to eight per core), and a large block
/// freed once raises the size below which blocks come from the heap rather than their own mapping: the renderer's
/// threads, the runtime's and the services' then leave freed memory scattered over many arenas, and decoded pictures
/// stay resident after they are freed. Two arenas and a fixed 1 MB mapping threshold keep about 6 MB less resident
/// while a chapter is read. A value the user set in the environment is left to glibc.
/// </summary>
static partial class NativeHeap
{
    const int ArenaMaxOption = -8, MmapThresholdOption = -3;
    const int Arenas = 2, MmapThresholdBytes = 1 << 20;

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") == null) _ = mallopt(ArenaMaxOption, Arenas);
            if (Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") == null) _ = mallopt(MmapThresholdOption, MmapThresholdBytes);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc (musl has no such options): its defaults stand.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int option, int value);
}
