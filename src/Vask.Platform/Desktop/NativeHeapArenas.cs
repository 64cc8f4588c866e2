using System.Runtime.InteropServices;

namespace Vask.Platform.Desktop;

/// <summary>
/// glibc's allocator gives every thread that allocates an arena of its own, up to eight per core: the picture
/// decoders, the JIT's worker, the sample site's painters and the software GL each keep megabytes there that no
/// other thread reuses (58 arenas, 16 MB, in a demo run on 15 cores). Two arenas hold what they need; the threads
/// that share them allocate seldom, outside the frame loop. Blocks of 128 KB and more are mapped on their own
/// and given back when freed: by default glibc raises that bound to the largest block freed so far, so once a
/// decoded picture's buffer has gone, the next ones of its size stay in the arenas' memory after they are freed
/// (4 to 5 MB more at the demo's peak; a few hundred more maps over a start and 1,200 frames). Set before the
/// first worker threads start.
/// </summary>
public static partial class NativeHeapArenas
{
    // mallopt's M_ARENA_MAX and M_MMAP_THRESHOLD.
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    private const int Arenas = 2;

    // glibc's own starting bound, kept from moving.
    private const int MappedFrom = 128 * 1024;

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // A C library without the setting (not glibc) keeps its own ways.
            _ = SetOption(ArenaMax, Arenas);
            _ = SetOption(MmapThreshold, MappedFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Returns the arenas' free pages to the system (glibc keeps them otherwise); once, after a burst of work on
    /// worker threads, never per frame: it walks every arena under its lock.
    /// </summary>
    public static void GiveBackFree()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            _ = Trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int Trim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
