using System.Runtime.InteropServices;
using Playroom.Engine;

namespace Playroom.Desktop;

/// <summary>
/// The C allocator's settings for a process that rasterises pictures in native code. glibc raises
/// the size above which a block gets its own mapping each time such a block is freed, so after a
/// few full-screen drawings their buffers come from the heap, which keeps its high-water mark
/// (some 15 MB over a session here). A fixed threshold sends them back to the system when freed.
/// </summary>
internal static class NativeMemory
{
    const int MmapThreshold = -3;   // M_MMAP_THRESHOLD
    const int Threshold = 128 * 1024;

    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            if (mallopt(MmapThreshold, Threshold) == 0) Log.Info("native memory: the allocator kept its own threshold");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: nothing to set.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);
}
