using System.Buffers.Binary;
using System.Text;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// The game's icon as each desktop's packages want it, painted by <see cref="GameIcon"/>: PNGs for the Linux
/// icon theme's size folders, the Windows .ico and the macOS .icns.
/// </summary>
public static class DesktopIcons
{
    /// <summary>The sizes the Linux icon theme has folders for.</summary>
    public static readonly int[] ThemeSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The PNG entries of a macOS icon file, each type with the size it holds.</summary>
    private static readonly (string type, int size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>
    /// Writes <c>hicolor/NxN/apps/NAME.png</c> for every theme size, <c>NAME.ico</c> and <c>NAME.icns</c> into
    /// <paramref name="folder"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder, string name)
    {
        var files = new List<string>();
        var painted = ThemeSizes.Concat(GameIcon.IconFileSizes).Append(1024).Distinct().ToDictionary(s => s, GameIcon.Paint);
        foreach (var size in ThemeSizes)
        {
            var dir = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, name + ".png");
            Png.Write(painted[size], path);
            files.Add(path);
        }
        var ico = Path.Combine(folder, name + ".ico");
        File.WriteAllBytes(ico, IconFile.Encode(GameIcon.IconFileSizes.Select(s => painted[s]).ToList()));
        var icns = Path.Combine(folder, name + ".icns");
        File.WriteAllBytes(icns, Icns(IcnsEntries.Select(e => (e.type, painted[e.size])).ToList()));
        files.Add(ico);
        files.Add(icns);
        return files;
    }

    /// <summary>A macOS icon file: "icns" and its length, then each entry's type, length and PNG (lengths big-endian, headers counted).</summary>
    public static byte[] Icns(IReadOnlyList<(string type, Texture2D picture)> entries)
    {
        var pngs = entries.Select(e => (e.type, png: Png.Encode(e.picture))).ToList();
        var bytes = new byte[8 + pngs.Sum(p => 8 + p.png.Length)];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("icns", span);
        BinaryPrimitives.WriteInt32BigEndian(span[4..], bytes.Length);
        int at = 8;
        foreach (var (type, png) in pngs)
        {
            Encoding.ASCII.GetBytes(type, span[at..]);
            BinaryPrimitives.WriteInt32BigEndian(span[(at + 4)..], 8 + png.Length);
            png.CopyTo(span[(at + 8)..]);
            at += 8 + png.Length;
        }
        return bytes;
    }
}
