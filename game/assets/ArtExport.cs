using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>Writes every generated picture to a folder as PNG, to look at the art outside the game.</summary>
public static class ArtExport
{
    public static IReadOnlyList<string> WriteAll(string folder, ITextRasterizer? text)
    {
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        void Save(Texture2D t)
        {
            var path = Path.Combine(folder, t.name + ".png");
            Png.Write(t, path);
            files.Add(path);
        }
        foreach (var t in MenuPictures.Get(text).all) Save(t);
        return files;
    }
}
