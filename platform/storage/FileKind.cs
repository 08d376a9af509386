using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace LastPercent.Platform.Storage;

/// <summary>
/// What a path names once links are followed: a regular file, a folder, or something else (a device, a pipe,
/// a socket). The runtime tells a folder from a file but calls a device a file, and writing a file over one
/// by the usual temporary-and-rename replaces the device itself, which as an administrator is
/// <c>/dev/full</c> or <c>/dev/null</c> gone for the whole machine.
/// </summary>
public static class FileKind
{
    /// <summary>
    /// True for a regular file, false for a folder or anything else that is there, null when nothing is there
    /// or the system cannot be asked (then the callers' other checks stand alone).
    /// </summary>
    public static bool? IsRegular(string path)
    {
        if (Directory.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return File.Exists(path) ? true : null;
        int? mode = Mode(path);
        if (mode is null) return null;
        return (mode.Value & 0xF000) == 0x8000;
    }

    /// <summary>The file's type and permission bits from the system's own record of it, or null.</summary>
    private static int? Mode(string path)
    {
        // Where the mode sits in the system's record: the same on both Mac records, per processor on Linux.
        int offset = OperatingSystem.IsMacOS() ? 4
            : !OperatingSystem.IsLinux() ? -1
            : RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        if (offset < 0) return null;
        var record = new byte[256];
        try
        {
            if (stat(path, record) != 0) return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        return OperatingSystem.IsMacOS()
            ? BinaryPrimitives.ReadUInt16LittleEndian(record.AsSpan(offset))
            : (int)BinaryPrimitives.ReadUInt32LittleEndian(record.AsSpan(offset));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] record);
}
