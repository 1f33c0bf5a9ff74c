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
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;

    public static void Tune(Log log)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Either may be refused (another C library): the game runs the same, only larger.
            if (mallopt(M_MMAP_THRESHOLD, 128 * 1024) == 0 || mallopt(M_ARENA_MAX, 2) == 0)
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
