using System.Runtime.InteropServices;

namespace Vask.Platform.Tests.Storage;

/// <summary>Files that are no regular files, as a careless data folder may hold them (Linux).</summary>
internal static partial class OddFile
{
    /// <summary>Makes a FIFO at <paramref name="path"/>; opening it for reading blocks until a writer comes.</summary>
    public static void Fifo(string path)
    {
        if (MakeFifo(path, 0x1B6 /* 0666 */) != 0)
            throw new IOException($"mkfifo {path} failed: {Marshal.GetLastPInvokeErrorMessage()}");
    }

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int MakeFifo(string path, uint mode);
}
