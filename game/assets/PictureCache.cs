using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;

namespace LastPercent.Game.Assets;

/// <summary>
/// Generated pictures kept in the data folder between launches, so the second launch reads in a tenth of a
/// second what the first spent a second or two painting. The files are named by a content version: a hash
/// of the code that paints them and of the font that writes their words, so a new build or another font
/// paints afresh, and files of any other version are cleared away. A damaged or unreadable file is
/// painted again; nothing here can stop the game.
/// </summary>
public static class PictureCache
{
    private const uint Magic = 0x4349504C; // "LPIC"
    // Magic, width, height, smooth, then the length of the compressed pixels that follow.
    private const int HeadBytes = 21;
    private static readonly object Gate = new();
    private static readonly List<Task> Writes = new();
    private static string? _folder;
    private static string _version = "";

    /// <summary>Whether pictures are kept at all (a window's run; headless runs paint afresh).</summary>
    public static bool enabled
    {
        get { lock (Gate) return _folder is not null; }
    }

    /// <summary>
    /// Keeps pictures in <paramref name="folder"/> (null: keep none). <paramref name="fontIdentity"/> names
    /// the font their words are written with (its file and size), or null for pictures without words.
    /// </summary>
    public static void Use(string? folder, string? fontIdentity)
    {
        lock (Gate)
        {
            _folder = folder;
            _version = Version(fontIdentity);
            _writeWhen = null;
            // Another run's pictures (a test's, in the same process) are painted when drawn, not behind this one.
            WaitingPictures.Clear();
            if (folder is not null) ClearOtherVersions(folder, _version);
        }
    }

    /// <summary>
    /// The picture named <paramref name="name"/> as kept, or painted by <paramref name="paint"/> and kept.
    /// <paramref name="width"/> and <paramref name="height"/> are the size the painter makes: a kept picture of
    /// any other size is not this picture, whatever its file says, and is painted again (so are those below).
    /// </summary>
    public static Texture2D Get(string name, bool withWords, int width, int height, Func<Texture2D> paint)
        => Get(name, Kind(withWords), width, height, paint);

    /// <summary>The picture named <paramref name="name"/>, with words written by <paramref name="text"/> (in its language), as kept or painted and kept.</summary>
    public static Texture2D Get(string name, ITextRasterizer? text, int width, int height, Func<Texture2D> paint)
        => Get(name, Kind(text), width, height, paint);

    /// <summary>
    /// The kept picture named <paramref name="name"/>, or null when there is none of this version and size.
    /// With <paramref name="repaint"/> its pixels are read from the file only when something first reads them
    /// (and again after the GPU's copy let them go); a file gone bad by then is painted again by it.
    /// </summary>
    public static Texture2D? Load(string name, bool withWords, int width, int height, Func<Texture2D>? repaint = null)
        => Load(name, Kind(withWords), width, height, repaint);

    /// <summary>The kept picture named <paramref name="name"/> with words of <paramref name="text"/>'s language, or null (see the other overload).</summary>
    public static Texture2D? Load(string name, ITextRasterizer? text, int width, int height, Func<Texture2D>? repaint = null)
        => Load(name, Kind(text), width, height, repaint);

    /// <summary>
    /// Keeps a finished picture whose words <paramref name="text"/> wrote, under its name and language. With
    /// <paramref name="repaint"/> it need not hold its pixels once they are written (see <see cref="Keep(Texture2D, bool, Func{Texture2D}?)"/>).
    /// </summary>
    public static void Keep(Texture2D picture, ITextRasterizer? text, Func<Texture2D>? repaint = null) => Keep(picture, Kind(text), repaint);

    // What a file name says besides the picture's name: no words ("-plain"), English words (nothing), or the
    // language, and the text size when the words were written larger ("-ru150").
    private static string Kind(bool withWords) => withWords ? "" : "-plain";

    private static string Kind(ITextRasterizer? text)
        => text is null ? "-plain" : text is Texts.TextPainter p ? "-" + p.kind : "";

    private static Texture2D Get(string name, string kind, int width, int height, Func<Texture2D> paint)
    {
        if (Load(name, kind, width, height, paint) is { } kept) return kept;
        var made = paint();
        Keep(made, kind, paint);
        SweepAfterPainting(made);
        return made;
    }

    /// <summary>
    /// A picture that is not drawn at once (a choice in the shop, say): as
    /// <see cref="Get(string, bool, int, int, Func{Texture2D})"/>, but when it is not kept yet it is painted
    /// later, in the background one at a time once <see cref="PaintWaiting"/> says so, or by whatever reads
    /// it first. Without a folder it is painted now.
    /// </summary>
    public static Texture2D GetLater(string name, int width, int height, Func<Texture2D> paint)
        => GetLater(name, Kind(withWords: false), width, height, paint);

    /// <summary>As the other overload, for a picture with words <paramref name="text"/> writes (in its language).</summary>
    public static Texture2D GetLater(string name, ITextRasterizer? text, int width, int height, Func<Texture2D> paint)
        => GetLater(name, Kind(text), width, height, paint);

    private static Texture2D GetLater(string name, string kind, int width, int height, Func<Texture2D> paint)
    {
        if (Load(name, kind, width, height, paint) is { } kept) return kept;
        if (!enabled) return Get(name, kind, width, height, paint);
        var waiting = new Waiting();
        var later = PaintedWhenRead(name, kind, width, height, paint, waiting);
        waiting.picture = later;
        lock (Gate) WaitingPictures.Enqueue(waiting);
        StartPainter();
        return later;
    }

    /// <summary>
    /// As <see cref="Get(string, ITextRasterizer?, int, int, Func{Texture2D})"/>, but the reading or painting
    /// is left to whatever first reads the pixels, on its own thread (work begun off the frame's thread, which
    /// the frame then waits for only if it is not done).
    /// </summary>
    public static Texture2D GetWhenRead(string name, ITextRasterizer? text, int width, int height, Func<Texture2D> paint)
    {
        string kind = Kind(text);
        if (Load(name, kind, width, height, paint) is { } kept) return kept;
        if (!enabled) return Get(name, kind, width, height, paint);
        return PaintedWhenRead(name, kind, width, height, paint, null);
    }

    private static Texture2D PaintedWhenRead(string name, string kind, int width, int height, Func<Texture2D> paint, Waiting? waiting)
    {
        Texture2D? later = null;
        later = Texture2D.PaintedLater(width, height, name, () =>
        {
            if (waiting is not null) waiting.started = true;
            var made = paint();
            if (made.width != width || made.height != height)
                throw new InvalidOperationException($"picture '{name}' was painted {made.width}x{made.height}, not {width}x{height}");
            later!.smooth = made.smooth;
            // Its own pixels from now on: what stood in for it meanwhile is done with.
            later.standIn = null;
            // Written as itself, so once on disk it reads back from there rather than painting again.
            Keep(later, kind, paint);
            return made.pixels;
        });
        return later;
    }

    /// <summary>
    /// Gives <paramref name="picture"/>, while it waits to be painted behind the game, a smaller copy to be drawn
    /// in its place (see <see cref="Texture2D.standIn"/>), read or painted by whatever first reads it and kept
    /// as <paramref name="name"/>; null when the picture is kept already, and then the copy's file goes.
    /// </summary>
    public static Texture2D? StandIn(Texture2D picture, string name, ITextRasterizer? text, int width, int height, Func<Texture2D> paint)
    {
        if (!PaintsLater(picture))
        {
            Forget(name, text);
            return null;
        }
        var small = GetWhenRead(name, text, width, height, paint);
        picture.standIn = small;
        return small;
    }

    /// <summary>Whether <paramref name="picture"/> waits to be painted behind the game (got with <see cref="GetLater(string, ITextRasterizer?, int, int, Func{Texture2D})"/> and not kept yet).</summary>
    public static bool PaintsLater(Texture2D picture)
    {
        lock (Gate)
            foreach (var w in WaitingPictures)
                if (ReferenceEquals(w.picture, picture)) return !w.started;
        return false;
    }

    /// <summary>Removes the kept picture named <paramref name="name"/> (one no longer wanted), if there is one.</summary>
    public static void Forget(string name, ITextRasterizer? text)
    {
        if (PathOf(name, Kind(text)) is not { } path) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // It goes with the next version's clearing.
        }
    }

    private sealed class Waiting
    {
        public Texture2D? picture;
        public volatile bool started;
    }

    private static readonly Queue<Waiting> WaitingPictures = new();
    private static Func<bool>? _mayPaint;
    private static Thread? _painter;

    /// <summary>
    /// Pictures got with <see cref="GetLater"/> and not drawn yet are painted in the background once
    /// <paramref name="now"/> says true (after the first frames, say), one at a time on one core, so the
    /// first frame does not wait for them and their scratch never piles up.
    /// </summary>
    public static void PaintWaiting(Func<bool> now)
    {
        lock (Gate) _mayPaint = now;
        StartPainter();
    }

    private static void StartPainter()
    {
        lock (Gate)
        {
            if (_painter is not null || _mayPaint is null || WaitingPictures.Count == 0) return;
            _painter = new Thread(PaintInBackground) { IsBackground = true, Name = "pictures painted later", Priority = ThreadPriority.BelowNormal };
            _painter.Start();
        }
    }

    private static void PaintInBackground()
    {
        while (true)
        {
            Func<bool>? now;
            lock (Gate) now = _mayPaint;
            if (now is not null && now()) break;
            Thread.Sleep(50);
        }
        while (true)
        {
            Waiting? next;
            lock (Gate)
            {
                if (!WaitingPictures.TryDequeue(out next))
                {
                    _painter = null;
                    return;
                }
            }
            if (next.started || next.picture is not { } picture) continue;
            try
            {
                Artboard.OnThisThreadOnly(() => _ = picture.pixels);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Whatever draws it first paints it again and meets the fault there, where it is reported.
            }
            // Each picture's scratch goes back before the next is painted, in a collection beside the game
            // rather than one that stops it.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
        }
    }

    // A picture is painted on a float surface sixteen bytes a pixel, dropped once the picture is made. The
    // first launch paints dozens of them in a row, and the collector would let that scratch pile up to a few
    // hundred megabytes before it looked: after every so much of it, a full collection gives it back.
    private const long ScratchBetweenSweeps = 64L << 20;
    private static long _scratchSinceSweep;

    private static void SweepAfterPainting(Texture2D made)
    {
        long scratch = (long)made.width * made.height * 16;
        if (Interlocked.Add(ref _scratchSinceSweep, scratch) < ScratchBetweenSweeps) return;
        Interlocked.Exchange(ref _scratchSinceSweep, 0);
        GC.Collect();
    }

    private static Texture2D? Load(string name, string kind, int width, int height, Func<Texture2D>? repaint)
    {
        if (PathOf(name, kind) is not { } path) return null;
        if (repaint is null) return TryRead(path, name, width, height);
        if (TryReadHead(path, width, height) is not { } smooth) return null;
        var later = Texture2D.Later(width, height, name, Remake(path, name, kind, width, height, repaint));
        later.smooth = smooth;
        return later;
    }

    // The pixels as the file holds them, or painted again (and kept again) when the file went bad or away
    // since: another version of the game clears the pictures it does not know.
    private static Func<byte[]> Remake(string path, string name, string kind, int width, int height, Func<Texture2D> repaint) => () =>
    {
        if (TryRead(path, name, width, height) is { } read) return read.pixels;
        var painted = repaint();
        if (painted.width != width || painted.height != height)
            throw new InvalidOperationException($"picture '{name}' was painted {painted.width}x{painted.height}, not {width}x{height}");
        Keep(painted, kind, repaint: null);
        return painted.pixels;
    };

    /// <summary>
    /// Keeps a finished picture under its name for the next launch. Written in the background, so the first
    /// launch is no slower for it; the picture must not change after this. With <paramref name="repaint"/>
    /// (what painted it), the picture lets go of its pixels once they are written: they are read back from
    /// the file (or painted again) when something needs them.
    /// </summary>
    public static void Keep(Texture2D picture, bool withWords, Func<Texture2D>? repaint = null) => Keep(picture, Kind(withWords), repaint);

    private static void Keep(Texture2D picture, string kind, Func<Texture2D>? repaint)
    {
        if (PathOf(picture.name, kind) is not { } path) return;
        int version = picture.version;
        void Write()
        {
            if (!Save(picture, path) || repaint is null) return;
            picture.CanRemake(Remake(path, picture.name, kind, picture.width, picture.height, repaint), version);
            picture.LetGoOfPixels();
        }
        lock (Gate)
        {
            if (_writeWhen is { } when && !when())
            {
                HeldWrites.Add(Write);
                if (HeldWrites.Count == 1) Writes.Add(Task.Run(WriteWhenAllowed));
            }
            else Writes.Add(Task.Run(Write));
        }
    }

    private static Func<bool>? _writeWhen;
    private static readonly List<Action> HeldWrites = new();

    /// <summary>
    /// Pictures kept before <paramref name="now"/> says true (the first frame drawn, say) are written after it:
    /// compressing them would take processor time from the painting the player is waiting for. Null writes at once.
    /// </summary>
    public static void HoldWritesUntil(Func<bool>? now)
    {
        lock (Gate) _writeWhen = now;
    }

    private static async Task WriteWhenAllowed()
    {
        while (true)
        {
            Func<bool>? when;
            lock (Gate)
            {
                // Written meanwhile, as a run ended.
                if (HeldWrites.Count == 0) return;
                when = _writeWhen;
            }
            if (when is null || when()) break;
            await Task.Delay(20);
        }
        WriteHeld();
    }

    private static void WriteHeld()
    {
        Action[] held;
        lock (Gate)
        {
            held = HeldWrites.ToArray();
            HeldWrites.Clear();
        }
        foreach (var write in held) write();
    }

    /// <summary>Waits (up to <paramref name="timeout"/>) for pictures still being written, so a run that ends soon after it began keeps them too.</summary>
    public static void WaitForWrites(TimeSpan timeout)
    {
        Task[] pending;
        lock (Gate)
        {
            pending = Writes.ToArray();
            Writes.Clear();
            // Whatever was held for a frame that will not come now is written as the run ends.
            if (HeldWrites.Count > 0) pending = [.. pending, Task.Run(WriteHeld)];
        }
        Task.WaitAll(pending, timeout);
    }

    private static string? PathOf(string name, string kind)
    {
        lock (Gate)
        {
            if (_folder is null) return null;
            return Path.Combine(_folder, $"{name}{kind}.{_version}.pic");
        }
    }

    private static string Version(string? font)
    {
        var code = new StringBuilder();
        // The painting code lives in the game; the words are rasterized by the desktop text library.
        foreach (var a in new[] { typeof(PictureCache).Assembly, typeof(Texture2D).Assembly, typeof(Platform.Desktop.Text.DesktopText).Assembly })
            code.Append(a.ManifestModule.ModuleVersionId).Append('/');
        code.Append(font ?? "");
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(code.ToString()));
        return Convert.ToHexString(hash, 0, 8).ToLowerInvariant();
    }

    private static void ClearOtherVersions(string folder, string version)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            // Pictures of other versions, and half-written ones of a launch that was cut short.
            foreach (var f in Directory.EnumerateFiles(folder, "*.pic*"))
                if (!Path.GetFileName(f).EndsWith($".{version}.pic", StringComparison.Ordinal)) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Old files stay until a later launch manages it.
        }
    }

    /// <summary>Whether the file holds a whole picture of this size, by its head alone; its smoothing when it does.</summary>
    private static bool? TryReadHead(string path, int expectedWidth, int expectedHeight)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var file = OutsideFile.OpenRead(path, HeadBytes);
            Span<byte> head = stackalloc byte[HeadBytes];
            file.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return null;
            if (BinaryPrimitives.ReadInt64LittleEndian(head[13..]) != file.Length - HeadBytes) return null;
            if (BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != expectedWidth || BinaryPrimitives.ReadInt32LittleEndian(head[8..]) != expectedHeight) return null;
            return head[12] != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    private static Texture2D? TryRead(string path, string name, int expectedWidth, int expectedHeight)
    {
        try
        {
            if (!File.Exists(path)) return null;
            using var file = OutsideFile.OpenRead(path, 1 << 16);
            Span<byte> head = stackalloc byte[HeadBytes];
            file.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic) return null;
            if (BinaryPrimitives.ReadInt64LittleEndian(head[13..]) != file.Length - HeadBytes) return null;
            int width = BinaryPrimitives.ReadInt32LittleEndian(head[4..]), height = BinaryPrimitives.ReadInt32LittleEndian(head[8..]);
            if (width != expectedWidth || height != expectedHeight) return null;
            var t = new Texture2D(width, height, name) { smooth = head[12] != 0 };
            using (var z = new ZLibStream(file, CompressionMode.Decompress))
            {
                z.ReadExactly(t.pixels);
                if (z.ReadByte() != -1) return null;
            }
            t.Apply();
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Written beside its place and renamed into it, so a launch cut short never leaves half a picture.</summary>
    private static bool Save(Texture2D t, string path)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> head = stackalloc byte[HeadBytes];
                BinaryPrimitives.WriteUInt32LittleEndian(head, Magic);
                BinaryPrimitives.WriteInt32LittleEndian(head[4..], t.width);
                BinaryPrimitives.WriteInt32LittleEndian(head[8..], t.height);
                head[12] = t.smooth ? (byte)1 : (byte)0;
                file.Write(head);
                using (var z = new ZLibStream(file, CompressionLevel.Fastest, leaveOpen: true)) z.Write(t.pixels);
                BinaryPrimitives.WriteInt64LittleEndian(head[13..], file.Length - HeadBytes);
                file.Position = 13;
                file.Write(head[13..]);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
