using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Vask.Platform.Storage;

/// <summary>
/// Opens files of the data folder only when they are what they claim to be: a regular file, reached without
/// following a symbolic link. A FIFO planted there would block the opening thread (an open for reading waits for
/// a writer), a device such as <c>/dev/zero</c> reads forever, and a link could lead a write anywhere. On Linux
/// the file is opened with no-follow and non-blocking flags and its type is read from the opened descriptor, so
/// nothing can be swapped in between the check and the use; elsewhere the path is checked before it is opened.
/// </summary>
public static partial class SafeFile
{
    private const int ReadChunk = 81920;

    /// <summary>Opens an existing regular file for reading.</summary>
    /// <exception cref="FileNotFoundException">No such file.</exception>
    /// <exception cref="IOException">A symbolic link or no regular file (the message says which), or another failure.</exception>
    public static FileStream OpenRead(string path) => Open(path, write: false);

    /// <summary>Opens a regular file for appending, creating it when missing.</summary>
    /// <exception cref="IOException">A symbolic link or no regular file (the message says which), or another failure.</exception>
    public static FileStream OpenAppend(string path) => Open(path, write: true);

    /// <summary>
    /// The whole file, at most <paramref name="limit"/> bytes: read through a buffer that grows with what
    /// arrives, never allocated from a size the file reports.
    /// </summary>
    /// <exception cref="FileTooLargeException">The file holds more than the limit.</exception>
    public static byte[] ReadAllBytes(string path, long limit)
    {
        using var stream = OpenRead(path);
        return ReadAll(stream, path, limit);
    }

    internal static byte[] ReadAll(Stream stream, string path, long limit)
    {
        var chunk = new byte[ReadChunk];
        using var body = new MemoryStream();
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (body.Length + read > limit)
                throw new FileTooLargeException(path, limit);
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    private static FileStream Open(string path, bool write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (OperatingSystem.IsLinux() && LinuxFlags.NoFollow != 0)
        {
            try
            {
                return OpenOnLinux(path, write);
            }
            catch (EntryPointNotFoundException)
            {
                // A C library without statx: checked by path below.
            }
        }
        CheckPath(path, mustExist: !write);
        var stream = write
            ? new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        return stream;
    }

    private static void CheckPath(string path, bool mustExist)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            throw new IOException($"{path} is a symbolic link");
        if (!info.Exists)
        {
            if (Directory.Exists(path))
                throw new IOException($"{path} is not a regular file");
            if (mustExist)
                throw new FileNotFoundException($"Could not find file '{path}'", path);
        }
    }

    private static unsafe FileStream OpenOnLinux(string path, bool write)
    {
        var flags = LinuxFlags.NoFollow | LinuxFlags.NonBlock | LinuxFlags.CloseOnExec
            | (write ? LinuxFlags.WriteOnly | LinuxFlags.Create | LinuxFlags.Append : LinuxFlags.ReadOnly);
        var fd = NativeOpen(path, flags, 0x1A4 /* 0644 */);
        if (fd < 0)
            throw Failure(path, Marshal.GetLastPInvokeError());
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            var status = stackalloc byte[256];
            if (NativeStatx(fd, "", LinuxFlags.EmptyPath, LinuxFlags.StatxType, status) != 0)
                throw Failure(path, Marshal.GetLastPInvokeError());
            // stx_mode sits at byte 28 of struct statx on every architecture.
            var mode = *(ushort*)(status + 28);
            if ((mode & 0xF000) != 0x8000)
                throw new IOException($"{path} is not a regular file");
            var stream = write
                ? new FileStream(handle, FileAccess.Write, bufferSize: 4096)
                : new FileStream(handle, FileAccess.Read, bufferSize: 0);
            if (write)
                stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static Exception Failure(string path, int errno) => errno switch
    {
        2 => new FileNotFoundException($"Could not find file '{path}'", path),
        13 or 1 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
        // ELOOP: the last part of the path is a symbolic link, which the no-follow flag refuses.
        40 => new IOException($"{path} is a symbolic link"),
        // EISDIR; ENXIO: a FIFO without a reader, opened for writing without waiting for one.
        21 or 6 => new IOException($"{path} is not a regular file"),
        28 => new IOException($"No space left on device: {path}"),
        _ => new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int NativeOpen(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int NativeStatx(int dirfd, string path, int flags, uint mask, byte* status);

    /// <summary>Linux's open and statx flags; the no-follow flag's value depends on the architecture.</summary>
    private static class LinuxFlags
    {
        public const int ReadOnly = 0;
        public const int WriteOnly = 1;
        public const int Create = 0x40;
        public const int Append = 0x400;
        public const int NonBlock = 0x800;
        public const int CloseOnExec = 0x80000;
        public const int EmptyPath = 0x1000;
        public const uint StatxType = 0x1;

        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 or Architecture.X86 => 0x20000,
            Architecture.Arm64 or Architecture.Arm => 0x8000,
            _ => 0,
        };
    }
}
