using System.Runtime.InteropServices;
using System.Text;

namespace LastPercent.Platform.Storage;

/// <summary>
/// Writes a file so that a crash or a kill at any moment leaves either the old or the new content, never
/// a damaged or empty file: write a temporary file in the same folder, flush it to disk, move it over
/// the old one, then (on Linux) sync the folder so the move itself is durable.
/// </summary>
public static class AtomicFile
{
    /// <summary>
    /// Test hook: called after the temporary file is written and before it replaces the old one. Per thread,
    /// so a test that simulates a crash never disturbs saves made by tests running beside it.
    /// </summary>
    [ThreadStatic]
    internal static Action<string>? beforeReplace;

    public static void WriteAllText(string path, string content) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(content));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(temp);
            File.Move(temp, full, overwrite: true);
            SyncDirectory(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
