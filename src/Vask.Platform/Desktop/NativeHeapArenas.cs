using System.Runtime.InteropServices;

namespace Vask.Platform.Desktop;

/// <summary>
/// glibc's allocator gives every thread that allocates an arena of its own, up to eight per core: the picture
/// decoders, the JIT's worker, the sample site's painters and the software GL each keep megabytes there that no
/// other thread reuses (58 arenas, 16 MB, in a demo run on 15 cores). Two arenas hold what they need; the threads
/// that share them allocate seldom, outside the frame loop. Set before the first worker threads start.
/// </summary>
public static partial class NativeHeapArenas
{
    // mallopt's M_ARENA_MAX.
    private const int ArenaMax = -8;

    private const int Arenas = 2;

    public static void Limit()
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            // A C library without the setting (not glibc) keeps its own ways.
            _ = SetOption(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int parameter, int value);
}
