/*
 * Checks the icon file kept in the repository against the icon the game paints now. The test
 * climbs from its own output folder to the repository's root, decodes the file into its sizes, and
 * compares each stored picture with a fresh painting at a grid of pixels. With LP_WRITE_ICON set
 * to 1 it writes the file first, then reads it back and checks it in the same way.
 */
using LastPercent.Game.Assets;
using LastPercent.Game.Tests.Window;

namespace LastPercent.Game.Tests.Menu;

/// <summary>The Windows executable's icon is a file in the repository, painted by the game's own icon code.</summary>
public sealed class IconFileTests
{
    private static string RepositoryFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "LastPercent.slnx"))) return Path.Combine(dir.FullName, relative);
        throw new FileNotFoundException("the repository's root (LastPercent.slnx) is not above the test's folder");
    }

    [Fact]
    public void The_executable_icon_holds_every_size_of_the_game_icon_as_painted_now()
    {
        var path = RepositoryFile(Path.Combine("game", "icon.ico"));
        // Painting the icon differently needs the file written again: LP_WRITE_ICON=1 dotnet test --filter IconFile
        if (Environment.GetEnvironmentVariable("LP_WRITE_ICON") == "1")
            File.WriteAllBytes(path, IconFile.Encode(GameIcon.IconFileSizes.Select(GameIcon.Paint).ToList()));

        var entries = IconFile.Decode(File.ReadAllBytes(path));
        Assert.Equal(GameIcon.IconFileSizes, entries.Select(e => e.width));
        var temp = Path.GetTempFileName();
        try
        {
            foreach (var (width, height, png) in entries)
            {
                Assert.Equal(width, height);
                // The loader takes a path, so the pictures pass one after another through a single
                // temporary file.
                File.WriteAllBytes(temp, png);
                var shot = Screenshot.Load(temp);
                var painted = GameIcon.Paint(width);
                // Samples about 16 by 16 points: a 256-pixel side is stepped by 16, a 16-pixel
                // side by 1. Max keeps the step from becoming 0 below 16 pixels, where the loop
                // would not end. The four channel differences are added before the comparison, so
                // 0.006 in each makes 0.024 and fails.
                for (int y = 0; y < height; y += Math.Max(1, height / 16))
                    for (int x = 0; x < width; x += Math.Max(1, width / 16))
                    {
                        var a = shot.Get(x, y);
                        var b = painted.GetPixel(x, y);
                        Assert.True(MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) + MathF.Abs(a.a - b.a) < 0.02f,
                            $"game/icon.ico at {width}: pixel ({x}, {y}) is {a}, the icon paints {b}; write the file again (see the test)");
                    }
            }
        }
        finally
        {
            File.Delete(temp);
        }
    }
}
