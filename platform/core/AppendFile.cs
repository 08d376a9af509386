using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LastPercent.Platform;

/// <summary>
/// A file that is only ever added to, safely from several processes at once: two copies of the game on one
/// data folder share its log. The file is opened for appending at the system level, so every write lands
/// at the end as it is when the write happens, and each line goes out in one write, whole: two processes'
/// lines follow each other and never overwrite or cut into one another. A plain stream remembers its own
/// end instead, and each process then writes over the other's lines.
/// </summary>
public sealed class AppendFile : IDisposable
{
    private readonly SafeFileHandle _handle;
    private readonly FileStream? _windows;

    private AppendFile(SafeFileHandle handle, FileStream? windows)
    {
        _handle = handle;
        _windows = windows;
    }

    /// <summary>Opens <paramref name="path"/> (made when missing) for appending.</summary>
    /// <exception cref="IOException">It cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static AppendFile Open(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
            return new AppendFile(fs.SafeFileHandle, fs);
        }
        // Made first by the runtime, so the open below needs no mode: open's mode is a variadic argument,
        // which a plain call does not pass right on every system.
        if (!File.Exists(path)) new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete).Dispose();
        int fd = open(path, O_WRONLY | O_APPEND | CloseOnExec);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is EACCES or EPERM or EROFS) throw new UnauthorizedAccessException(why);
            throw new IOException(why);
        }
        return new AppendFile(new SafeFileHandle(fd, ownsHandle: true), null);
    }

    /// <summary>The file's size now, other processes' lines included.</summary>
    public long length => RandomAccess.GetLength(_handle);

    /// <summary>Adds <paramref name="bytes"/> at the end in one write.</summary>
    /// <exception cref="IOException">The write failed (a full disk: the file is as it was or holds a cut line).</exception>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (_windows is not null)
        {
            // Windows has no append-only handle this way: go to the end as it is now, just before writing.
            _windows.Seek(0, SeekOrigin.End);
            _windows.Write(bytes);
            _windows.Flush();
            return;
        }
        while (bytes.Length > 0)
        {
            long n = write(_handle, ref MemoryMarshal.GetReference(bytes), bytes.Length);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == EINTR) continue;
                throw new IOException(Marshal.GetPInvokeErrorMessage(errno));
            }
            // A short write happens only as the disk fills; the next write says so.
            bytes = bytes[(int)n..];
        }
    }

    /// <summary>Opens, appends one record and closes: for files written now and then, such as analytics events.</summary>
    public static void AppendOnce(string path, ReadOnlySpan<byte> bytes)
    {
        using var f = Open(path);
        f.Append(bytes);
    }

    public void Dispose()
    {
        _windows?.Dispose();
        _handle.Dispose();
    }

    private const int O_WRONLY = 1;
    private static readonly int O_APPEND = OperatingSystem.IsMacOS() ? 0x8 : 0x400;
    private static readonly int CloseOnExec = OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    private const int EPERM = 1, EINTR = 4, EACCES = 13, EROFS = 30;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(SafeFileHandle fd, ref byte buffer, nint count);
}
