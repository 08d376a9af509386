/*
 * Gathers the generated pictures into one sequence, writes each as a PNG and then, if asked, each
 * sound as a WAV, and returns the paths in writing order.
 */
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>Writes every generated picture (PNG) and sound (WAV) to a folder, to check the art outside the game.</summary>
public static class ArtExport
{
    public static IReadOnlyList<string> WriteAll(string folder, ITextRasterizer? text, bool sounds = true)
    {
        // Does nothing when the folder exists, so files left by earlier runs stay but are not in
        // the returned list.
        Directory.CreateDirectory(folder);
        var files = new List<string>();
        var pictures = MenuPictures.Get(text).all
            .Concat([MenuBackground.Portrait(text), MenuBackground.Landscape(text)])
            .Concat(GamePictures.Get(text).all)
            .Concat(ShopPictures.all)
            .Concat(FeedbackPictures.all)
            .Append(GameIcon.Paint(256));
        foreach (var t in pictures)
        {
            // The name alone decides the path, so two pictures sharing one would target the same
            // file and list it twice.
            var path = Path.Combine(folder, t.name + ".png");
            Png.Write(t, path);
            files.Add(path);
        }
        if (sounds)
        {
            foreach (var clip in GameSounds.all)
            {
                var path = Path.Combine(folder, clip.name + ".wav");
                Wav.Write(clip, path);
                files.Add(path);
            }
        }
        return files;
    }
}
