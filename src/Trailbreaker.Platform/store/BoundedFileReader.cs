using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Trailbreaker.Platform.Store;

/// <summary>
/// Reads a small settings file that the player (or anyone) may have replaced: only a regular
/// file (a link to one is fine) of at most the given size is read. A FIFO would block the start
/// and a device such as /dev/zero never ends, so on Linux the file is opened without blocking
/// and its type is checked on the open handle (no window between check and read); elsewhere the
/// file system's attributes are checked before opening.
/// </summary>
public static partial class BoundedFileReader
{
    public readonly record struct Result(byte[]? Bytes, string? Problem)
    {
        /// <summary>No file there: nothing to read and nothing to warn about.</summary>
        public bool Missing => Bytes == null && Problem == null;
    }

    public static Result Read(string path, int maxBytes)
    {
        if (!File.Exists(path)) return Directory.Exists(path) ? new(null, "it is a folder, not a file") : new(null, null);
        try
        {
            return OperatingSystem.IsLinux() ? ReadOnLinux(path, maxBytes) : ReadChecked(path, maxBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new(null, ex.Message);
        }
    }

    private static Result ReadChecked(string path, int maxBytes)
    {
        var info = new FileInfo(path);
        var target = info.LinkTarget != null ? info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo : info;
        if (target == null || !target.Exists) return new(null, "it links to nothing readable");
        if ((target.Attributes & (FileAttributes.Device | FileAttributes.Directory)) != 0) return new(null, "it is not a regular file");
        if (target.Length > maxBytes) return new(null, $"it is larger than {maxBytes / 1024} KiB");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAtMost(stream, maxBytes);
    }

    private const int ReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC
    private const int EmptyPath = 0x1000; // AT_EMPTY_PATH: statx of the descriptor itself
    private const uint TypeAndSize = 0x1 | 0x200; // STATX_TYPE | STATX_SIZE
    private const int FileTypeMask = 0xF000, RegularFile = 0x8000;

    private static unsafe Result ReadOnLinux(string path, int maxBytes)
    {
        int fd = Open(path, ReadOnlyNonBlocking);
        if (fd < 0) return new(null, $"it cannot be opened (error {Marshal.GetLastPInvokeError()})");
        using var handle = new SafeFileHandle(fd, ownsHandle: true);
        byte* status = stackalloc byte[256];
        if (Statx(fd, "", EmptyPath, TypeAndSize, status) != 0) return new(null, $"its type cannot be read (error {Marshal.GetLastPInvokeError()})");
        int mode = *(ushort*)(status + 28);
        long size = *(long*)(status + 40);
        if ((mode & FileTypeMask) != RegularFile) return new(null, "it is not a regular file");
        if (size > maxBytes) return new(null, $"it is larger than {maxBytes / 1024} KiB");
        using var stream = new FileStream(handle, FileAccess.Read);
        return ReadAtMost(stream, maxBytes);
    }

    // The size was checked, but a file can grow between the check and the read.
    private static Result ReadAtMost(Stream stream, int maxBytes)
    {
        var buffer = new byte[maxBytes + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        if (total > maxBytes) return new(null, $"it is larger than {maxBytes / 1024} KiB");
        return new(buffer[..total], null);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
}
