/*
 * Packs textures into one icon file and unpacks such a file again. The layout is a 6-byte header,
 * a 16-byte entry per picture, then the PNG data; each entry holds its PNG's length and its offset
 * from the start of the file. Encode and Decode share no state, so a layout change in one must be
 * matched in the other.
 */
using System.Buffers.Binary;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>A Windows icon file (.ico) holding pictures of several sizes, each stored as a PNG.</summary>
public static class IconFile
{
    public static byte[] Encode(IReadOnlyList<Texture2D> pictures)
    {
        if (pictures.Count is 0 or > ushort.MaxValue) throw new ArgumentException("an icon file holds 1 to 65535 pictures", nameof(pictures));
        // ToList encodes each picture once, up front, because the lengths are needed to size the
        // array before anything is written.
        var pngs = pictures.Select(p =>
        {
            if (p.width > 256 || p.height > 256) throw new ArgumentException($"{p} is larger than the 256 x 256 an icon can be", nameof(pictures));
            return Png.Encode(p);
        }).ToList();
        const int head = 6, entry = 16;
        var bytes = new byte[head + entry * pngs.Count + pngs.Sum(p => p.Length)];
        var span = bytes.AsSpan();
        // The first two bytes stay zero from the allocation; this 1 is the type that Decode
        // checks.
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        // With two pictures the first PNG starts at 6 + 32 = 38; if it is 100 bytes long, the
        // second starts at 138.
        int offset = head + entry * pngs.Count;
        for (int i = 0; i < pngs.Count; i++)
        {
            var e = span.Slice(head + entry * i, entry);
            // A side of 256 is written as 0.
            e[0] = (byte)(pictures[i].width & 0xFF);
            e[1] = (byte)(pictures[i].height & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return bytes;
    }

    /// <summary>The pictures of an icon file as PNG bytes with their sizes.</summary>
    public static IReadOnlyList<(int width, int height, byte[] png)> Decode(byte[] file)
    {
        var span = file.AsSpan();
        if (file.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(span[2..]) != 1) throw new InvalidDataException("not an icon file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var list = new List<(int, int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            var e = span.Slice(6 + 16 * i, 16);
            int w = e[0] == 0 ? 256 : e[0], h = e[1] == 0 ? 256 : e[1];
            int size = BinaryPrimitives.ReadInt32LittleEndian(e[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(e[12..]);
            // Slice throws if the entry points outside the file; ToArray gives the caller its own
            // copy.
            list.Add((w, h, span.Slice(offset, size).ToArray()));
        }
        return list;
    }
}
