using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace LastPercent.Platform.Desktop.Text;

/// <summary>
/// The game's own font, Inter, shipped beside the game in <c>fonts/inter.fonts</c>: a .NET assembly from a
/// font package, whose embedded resource holds the font files under an index (a 32-bit index length, then
/// a version, a count and, for each file, its name, offset and length). The assembly is only read, never
/// loaded, so nothing of the framework it was made for is needed.
/// </summary>
public static class BundledFont
{
    public const string RelativePath = "fonts/inter.fonts";
    private const string ResourceName = "!AvaloniaResources";

    /// <summary>The font file's bytes for the style, or null (with the reason) when the shipped file is missing or not readable.</summary>
    public static byte[]? TryRead(bool bold, out string fileName, out string? problem, string? path = null)
    {
        fileName = bold ? "Inter-Bold.ttf" : "Inter-Regular.ttf";
        path ??= Path.Combine(AppContext.BaseDirectory, RelativePath);
        problem = null;
        try
        {
            if (!File.Exists(path))
            {
                problem = $"{path} is not there";
                return null;
            }
            using var file = File.OpenRead(path);
            using var pe = new PEReader(file);
            var resources = Resources(pe);
            if (resources is null)
            {
                problem = $"{path} holds no font resources";
                return null;
            }
            var font = Find(resources, "/Assets/" + fileName);
            if (font is null) problem = $"{path} holds no {fileName}";
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException or EndOfStreamException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return null;
        }
    }

    private static byte[]? Resources(PEReader pe)
    {
        if (!pe.HasMetadata || pe.PEHeaders.CorHeader is not { } cor) return null;
        var md = pe.GetMetadataReader();
        foreach (var handle in md.ManifestResources)
        {
            var resource = md.GetManifestResource(handle);
            if (!resource.Implementation.IsNil || md.GetString(resource.Name) != ResourceName) continue;
            var section = pe.GetSectionData(cor.ResourcesDirectory.RelativeVirtualAddress);
            var reader = section.GetReader((int)resource.Offset, section.Length - (int)resource.Offset);
            int length = reader.ReadInt32();
            return reader.ReadBytes(length);
        }
        return null;
    }

    private static byte[]? Find(byte[] blob, string name)
    {
        using var r = new BinaryReader(new MemoryStream(blob));
        int indexLength = r.ReadInt32();
        r.ReadInt32();
        int count = r.ReadInt32();
        long dataStart = 4L + indexLength;
        for (int i = 0; i < count; i++)
        {
            string entry = r.ReadString();
            int offset = r.ReadInt32(), size = r.ReadInt32();
            if (entry != name) continue;
            if (offset < 0 || size <= 0 || dataStart + offset + size > blob.Length) return null;
            return blob.AsSpan((int)(dataStart + offset), size).ToArray();
        }
        return null;
    }
}
