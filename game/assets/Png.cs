/*
 * Builds a PNG in memory and saves it to disk. Write prepares the folder and passes the texture to
 * Encode, which emits the signature, then the header, pixel and end chunks in the order PNG
 * requires. Chunk frames each one with its length, type and checksum.
 */
using System.IO.Compression;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// Writes a texture as an RGBA PNG, to look at the generated pictures outside the game. Small and
/// unfiltered: it is for checking art, not for shipping files.
/// </summary>
public static class Png
{
    public static void Write(Texture2D texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // Resolving the full path first gives a bare file name a folder too, the current one.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

    public static byte[] Encode(Texture2D texture)
    {
        using var ms = new MemoryStream();
        ms.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)texture.width);
        WriteBigEndian(header, 4, (uint)texture.height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(ms, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                // Four bytes per pixel, so a 256-wide row is 1024 bytes, plus the filter byte that
                // PNG puts before each row.
                int stride = texture.width * 4;
                for (int y = 0; y < texture.height; y++)
                {
                    z.WriteByte(0);  // no filter
                    z.Write(texture.pixels, y * stride, stride);
                }
            }
            // Read only after the compressor is disposed, which flushes its last block and
            // checksum into raw.
            Chunk(ms, "IDAT", raw.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        s.Write(head);
        s.Write(data);
        // The checksum covers type and data but not the length; the running value carries over,
        // and is inverted once at the end.
        uint crc = Crc(head.AsSpan(4, 4), 0xFFFFFFFFu);
        crc = Crc(data, crc) ^ 0xFFFFFFFFu;
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc);
        s.Write(tail);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per byte value: 128 shifts down to 1, then becomes 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    private static uint Crc(ReadOnlySpan<byte> data, uint crc)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 256 becomes 0, 0, 1, 0.
    /// </summary>
    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v;
    }
}
