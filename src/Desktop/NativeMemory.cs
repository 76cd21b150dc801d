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

    /// <summary>What the process holds as a scene opens: the managed heap, its large objects, and all of it resident.</summary>
    public static void LogScene(string scene)
    {
        var info = GC.GetGCMemoryInfo();
        long large = info.GenerationInfo.Length > 3 ? info.GenerationInfo[3].SizeAfterBytes : 0;
        Log.Info($"memory at \"{scene}\": managed heap {info.HeapSizeBytes >> 20} MB ({large >> 20} MB large objects), resident {Environment.WorkingSet >> 20} MB");
    }

    /// <summary>Hands the C heap's free pages back to the system (after a scene's art is let go).</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int mallopt(int param, int value);
}
