using System.Diagnostics;

namespace LastPercent.Platform.Storage;

/// <summary>
/// A lock held through the operating system on a small file beside the one it guards, so two copies of the
/// game never read and write the guarded file at the same moment. The system lets go of it when the process
/// ends, however it ends: a copy killed mid-save never leaves the lock taken.
/// </summary>
public sealed class FileLock : IDisposable
{
    /// <summary>How long a save waits for the other copy's save, which takes milliseconds.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    private readonly FileStream? _file;

    private FileLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock on <paramref name="lockPath"/>, waiting up to <see cref="Patience"/>. A lock that cannot be
    /// had in time or at all (a file system without locks, a read-only folder) gives an empty lock: the save goes
    /// ahead without it, as losing it would be worse than the rare race.
    /// </summary>
    public static FileLock Take(string lockPath)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                // Not shared: on Windows a sharing lock, elsewhere the runtime takes an exclusive flock on it.
                return new FileLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1));
            }
            catch (IOException) when (clock.Elapsed < Patience && File.Exists(lockPath))
            {
                Thread.Sleep(5);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new FileLock(null);
            }
        }
    }

    public void Dispose() => _file?.Dispose();
}
