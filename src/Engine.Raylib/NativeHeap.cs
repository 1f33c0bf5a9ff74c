using System.Runtime.InteropServices;

namespace Pokorin.Engine.Desktop;

/// <summary>
/// How the C heap behind raylib's decoders hands memory back. glibc grows its threshold for
/// giving large blocks their own mapping each time one is freed, so after the first pictures the
/// decoders' buffers come from the heap and stay resident when freed; several decoder threads
/// also get a heap each. A fixed threshold and two heaps keep the resident size near what is in use.
/// </summary>
internal static partial class NativeHeap
{
    // M_MMAP_THRESHOLD and M_ARENA_MAX in glibc's <malloc.h>.
    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    public static void Tune(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Either may be refused (another C library): the game runs the same, only larger.
            if (mallopt(MmapThreshold, 128 * 1024) == 0 || mallopt(ArenaMax, 2) == 0)
                log.Info("memory: the C heap kept its own settings");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("memory: the C library has no mallopt; the C heap keeps its own settings");
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);
}
