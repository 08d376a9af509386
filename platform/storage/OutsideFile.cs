using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LastPercent.Platform.Storage;

/// <summary>
/// Opening a file that comes from outside the game (the data folder's files, an input script). Only a regular
/// file is read: opening a named pipe waits for a writer that never comes, and a device such as
/// <c>/dev/zero</c> has no end, so a file linked to either would hang the start or fill the memory. What is
/// wrong is thrown as an <see cref="InvalidDataException"/> whose message says it in a few words, for the
/// caller to put after the file's name.
/// </summary>
public static class OutsideFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for reading. A folder, a pipe, a socket or a terminal is refused without
    /// waiting; the caller still caps what it reads, since some devices pass for files.
    /// </summary>
    /// <exception cref="InvalidDataException">Not a regular file.</exception>
    /// <exception cref="IOException">Missing or unreadable (<see cref="FileNotFoundException"/> when missing).</exception>
    public static FileStream OpenRead(string path, int bufferSize = 4096)
    {
        if (Directory.Exists(path)) throw new InvalidDataException("is a folder, not a file");
        if (FileKind.IsRegular(path) == false) throw new InvalidDataException(NotRegular);
        if (OperatingSystem.IsWindows()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize);
        // Without O_NONBLOCK the open itself blocks on a pipe; a regular file reads the same either way.
        int flags = O_RDONLY | O_CLOEXEC | (OperatingSystem.IsMacOS() ? MacNonBlock : LinuxNonBlock);
        int fd = open(path, flags);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno == ENOENT) throw new FileNotFoundException($"is not there ({why})", path);
            if (errno is EACCES or EPERM) throw new UnauthorizedAccessException($"cannot be read ({why})");
            throw new IOException($"cannot be opened ({why})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        FileStream stream;
        try
        {
            stream = new FileStream(handle, FileAccess.Read, bufferSize);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new InvalidDataException(NotRegular);
        }
        return stream;
    }

    /// <summary>The whole of a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    /// <exception cref="InvalidDataException">Not a regular file, or larger than the cap.</exception>
    public static byte[] ReadAllBytes(string path, int maxBytes)
    {
        using var file = OpenRead(path);
        // Read through the cap, not by the length: a device such as /dev/zero claims none and never ends.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        while (buffer.Length <= maxBytes)
        {
            int n = file.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1L - buffer.Length));
            if (n == 0) return buffer.ToArray();
            buffer.Write(chunk, 0, n);
        }
        if (file.Length == 0) throw new InvalidDataException($"is not a regular file but a device that never ends (larger than {Size(maxBytes)})");
        throw new InvalidDataException($"is larger than {Size(maxBytes)}: is it the right file?");
    }

    private const string NotRegular = "is not a regular file (a device, a pipe or a socket)";

    /// <summary>A cap in words, "8 MB" or "64 KB".</summary>
    public static string Size(long bytes) => bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    private const int O_RDONLY = 0, LinuxNonBlock = 0x800, MacNonBlock = 0x4;
    private static readonly int O_CLOEXEC = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    private const int EPERM = 1, ENOENT = 2, EACCES = 13;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
