using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Vask.Platform.Scene;

/// <summary>
/// Asks the processor to start loading an object's first three lines (the whole of a scene object or a button),
/// or an index entry, ahead of their use. Walks over thousands of objects that lie far apart otherwise wait for each one in turn; a
/// hint never faults and changes nothing else.
/// </summary>
internal static class CacheHint
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (!Sse.IsSupported || o is null)
            return;
        // The reference's bits are the object's address at this moment; if the collector moves it meanwhile, the
        // hint is merely wasted.
        var address = (byte*)Unsafe.As<object, nint>(ref o);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
        Sse.Prefetch0(address + 128);
    }

    /// <summary>The same for a value in an array (two lines: an index entry).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T value)
    {
        if (!Sse.IsSupported)
            return;
        var address = (byte*)Unsafe.AsPointer(ref value);
        Sse.Prefetch0(address);
        Sse.Prefetch0(address + 64);
    }
}
