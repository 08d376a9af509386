/*
 * Puts the on-disk picture cache through its life: keep, read back, clear, repair, hold back, and
 * move from an older folder. The cache is static state, so a test first points it at its own
 * temporary folder with Use, then asks for a picture with a painter to call when no usable file is
 * found. The counter in Paint tells a read from a painting. Files are written in the background,
 * so WaitForWrites has to come before a look at the folder. The launch test follows the same path
 * through the menu's real pictures and their small copies.
 */
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Tests.Menu;

/// <summary>The cache is one for the process, as the picture sets are: these tests run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PictureCacheRuns
{
    /// <summary>
    /// Ties the definition to the Collection attribute below. Were the two names to differ, the
    /// tests would lose the ban on running in parallel and could switch the shared cache's folder
    /// under one another.
    /// </summary>
    public const string Name = "picture cache";
}

[Collection(PictureCacheRuns.Name)]
public sealed class PictureCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder, the name and the count start fresh
    /// every time.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-pictures-").FullName;
    private readonly string _name = "probe" + Guid.NewGuid().ToString("N")[..8];
    /// <summary>
    /// Paintings made so far. Get hands back a picture whether it was read or painted, so this
    /// count shows which happened.
    /// </summary>
    private int _painted;

    public void Dispose()
    {
        // The cache lets go of the folder before it is deleted; in the other order it would still
        // point at a folder that is gone.
        PictureCache.Use(null, null);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Serves as the painter handed to Get. Width, height and the slopes of red, green and alpha
    /// all differ, so swapped axes or channels would show: pixel (6, 4) has red 6/7, green 4/5 and
    /// alpha 10/12. Smoothing is turned off so that a test can see the setting survive the file.
    /// </summary>
    private Texture2D Paint()
    {
        _painted++;
        var t = new Texture2D(7, 5, _name) { smooth = false };
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 7; x++) t.SetPixel(x, y, new Color(x / 7f, y / 5f, 0.5f, (x + y) / 12f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// Waits up to ten seconds for pending writes, then insists on exactly one file beginning with
    /// this test's name. A second version, or a temporary file left beside it, fails the test here.
    /// </summary>
    private string KeptFile
    {
        get
        {
            PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
            return Assert.Single(Directory.GetFiles(_dir, _name + "*"));
        }
    }

    [Fact]
    public void A_kept_picture_comes_back_the_same_without_being_painted_again()
    {
        PictureCache.Use(_dir, "font A");
        var first = PictureCache.Get(_name, withWords: true, 7, 5, Paint);
        // Without this wait the second Get could come before the file exists and paint again,
        // making the count 2.
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        var again = PictureCache.Get(_name, withWords: true, 7, 5, Paint);
        Assert.Equal(1, _painted);
        // A different object with a count of still one: the second picture came from the file, not
        // from a reference held in memory.
        Assert.NotSame(first, again);
        Assert.Equal((first.width, first.height, first.smooth, first.name), (again.width, again.height, again.smooth, again.name));
        Assert.Equal(first.pixels, again.pixels);
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Another_font_paints_afresh_and_clears_the_pictures_of_the_old_one()
    {
        PictureCache.Use(_dir, "font A");
        PictureCache.Get(_name, withWords: true, 7, 5, Paint);
        var old = KeptFile;
        // Imitates a write that was cut off. Its name begins with the old picture's file name, and
        // the change of font has to sweep it away too.
        File.WriteAllText(Path.Combine(_dir, Path.GetFileName(old) + ".123.tmp"), "half a picture");
        PictureCache.Use(_dir, "font B");
        // There is no wait between Use and this check, so the clearing must be finished when Use
        // returns.
        Assert.Empty(Directory.GetFiles(_dir));
        PictureCache.Get(_name, withWords: true, 7, 5, Paint);
        Assert.Equal(2, _painted);
        Assert.NotEqual(old, KeptFile);
    }

    [Fact]
    public void A_kept_picture_is_read_only_when_its_pixels_are_wanted_and_painted_again_if_its_file_went_bad_since()
    {
        PictureCache.Use(_dir, null);
        var painted = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        // A copy of its own, because the texture may drop its pixels once they are on disk.
        var expected = painted.pixels.ToArray();
        var file = KeptFile;
        // Written: the painted picture need not hold its pixels, and reads them back the same.
        Assert.False(painted.pixelsInMemory);
        Assert.Equal(expected, painted.pixels);

        var kept = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        // One painting so far, and no pixels loaded, yet smooth is already right: the settings are
        // known before the pixels are asked for.
        Assert.Equal((1, false, false), (_painted, kept.pixelsInMemory, kept.smooth));
        // Another version of the game cleared it meanwhile: painted again, kept again.
        File.Delete(file);
        // Reading pixels is what opens the file. As it is gone, the painter given to Get runs a
        // second time, so that painter must stay usable long after Get has returned.
        Assert.Equal(expected, kept.pixels);
        Assert.Equal(2, _painted);
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        // Load takes no painter, so a match here proves that the second painting reached the disk.
        // A missing file gives null and fails the comparison.
        Assert.Equal(expected, PictureCache.Load(_name, withWords: false, 7, 5)?.pixels);
    }

    /// <summary>
    /// These strings pick the arms of the switch below; "too long" has no arm of its own and takes
    /// the default, the whole file twice over.
    /// </summary>
    public static TheoryData<string> Damage => new() { "cut short", "not a picture", "empty", "too long" };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_painted_again_and_replaced(string damage)
    {
        PictureCache.Use(_dir, null);
        var good = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        // The getter waits for the write, so these are the bytes of a finished file and can be
        // held against the replacement at the end.
        var bytes = File.ReadAllBytes(KeptFile);
        File.WriteAllBytes(KeptFile, damage switch
        {
            "cut short" => bytes[..(bytes.Length / 2)],
            "not a picture" => "hello, not a picture at all"u8.ToArray(),
            "empty" => [],
            _ => [.. bytes, .. bytes],
        });
        var again = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        Assert.Equal(2, _painted);
        Assert.Equal(good.pixels, again.pixels);
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        // Equal byte for byte, not just in pixels: the same painting must encode to the same file.
        Assert.Equal(bytes, File.ReadAllBytes(KeptFile));
    }

    [Fact]
    public void A_whole_picture_of_another_size_than_the_painter_makes_is_painted_again_and_replaced()
    {
        PictureCache.Use(_dir, null);
        // A well-formed file under the picture's name, one pixel square: shown, it was a red square for a button.
        var dot = new Texture2D(1, 1, _name);
        dot.SetPixel(0, 0, new Color(1f, 0f, 0f, 1f));
        dot.Apply();
        // Keeps the dot under the very name the button will ask for. Its painter does not touch
        // the counter, which is why a single painting is expected below.
        PictureCache.Get(_name, withWords: false, 1, 1, () => dot);
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        Assert.NotNull(PictureCache.Load(_name, withWords: false, 1, 1));

        // The file is sound but 1 by 1 where 7 by 5 is asked for, so the size given to Get has to
        // be checked against the file before it is used.
        var again = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        Assert.Equal((1, 7, 5), (_painted, again.width, again.height));
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        Assert.Equal(again.pixels, PictureCache.Load(_name, withWords: false, 7, 5)?.pixels);
    }

    [Fact]
    public void Without_a_folder_every_picture_is_painted_and_nothing_is_written()
    {
        PictureCache.Use(null, null);
        PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        // Two calls, two paintings: with no folder, the cache does not remember the first picture
        // in memory either.
        Assert.Equal(2, _painted);
        Assert.Empty(Directory.GetFiles(_dir));
    }

    [Fact]
    public void Pictures_kept_before_the_first_frame_are_written_after_it_or_as_a_run_that_ends_first_ends()
    {
        PictureCache.Use(_dir, null);
        bool drawn = false;
        // The condition may be asked from another thread than the test's, hence the Volatile reads
        // and writes of the flag.
        PictureCache.HoldWritesUntil(() => Volatile.Read(ref drawn));
        var painted = PictureCache.Get(_name, withWords: false, 7, 5, Paint);
        // Gives a writer that ignored the condition time to leave a file behind.
        Thread.Sleep(150);
        Assert.Empty(Directory.GetFiles(_dir));
        // Until the file exists, memory holds the one copy of the pixels, so they must not be
        // dropped.
        Assert.True(painted.pixelsInMemory);
        Volatile.Write(ref drawn, true);
        // Polls the folder instead of calling WaitForWrites, which writes held pictures without
        // waiting for the frame and would hide whether the condition let them go.
        Assert.True(SpinWait.SpinUntil(() => Directory.GetFiles(_dir, _name + "*.pic").Length == 1, 10_000), "not written once the frame was drawn");

        // A run of one frame ends before its second: what it held is written as it ends.
        Volatile.Write(ref drawn, false);
        PictureCache.Get(_name + "b", withWords: false, 7, 5, () =>
        {
            // Paint names the texture after the first picture, so it is renamed to match the name
            // it is kept under.
            var t = Paint();
            t.name = _name + "b";
            return t;
        });
        var ending = System.Diagnostics.Stopwatch.StartNew();
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        // The flag stays false. Had the wait sat out its full ten seconds for the frame, it would
        // overrun this limit of five.
        Assert.True(ending.Elapsed < TimeSpan.FromSeconds(5), $"the end of the run waited {ending.Elapsed} for a frame that does not come");
        Assert.Single(Directory.GetFiles(_dir, _name + "b*.pic"));
        Assert.Equal(painted.pixels, PictureCache.Load(_name + "b", withWords: false, 7, 5)?.pixels);
    }

    [Fact]
    public void A_first_launch_shows_the_table_painted_at_the_window_size_until_the_full_picture_is_painted_behind_it()
    {
        PictureCache.Use(_dir, null);
        var font = new BarFont();
        // Asked for before the full picture, as on a first launch, with the folder still empty.
        var small = MenuBackground.FirstFrame(font, 640, 360);
        var full = MenuBackground.Landscape(font);
        // 1920 is 3 × 640 and 1080 is 3 × 360, which is what lets the comparison below use blocks
        // of three by three.
        Assert.Equal((640, 360, 1920, 1080), (small.width, small.height, full.width, full.height));
        Assert.Same(small, full.standIn);
        Assert.True(PictureCache.PaintsLater(full));
        // Where the window has grown past it, the full picture is drawn (and painted there and then).
        Assert.Same(small, full.ToDraw(640, 360));
        Assert.Same(full, full.ToDraw(700, 394));

        // The same table: each of its pixels is close to the three by three of the full picture it stands for.
        var s = small.pixels;
        var f = full.pixels;
        // Once the full picture has its pixels it lets go of the small copy.
        Assert.Null(full.standIn);
        double off = 0;
        for (int y = 0; y < 360; y++)
            for (int x = 0; x < 640; x++)
                for (int ch = 0; ch < 3; ch++)
                {
                    // Averages one channel over nine full-size pixels; alpha, the fourth byte, is
                    // left out. Small pixel (1, 0) covers columns 3 to 5 of rows 0 to 2, so its
                    // red bytes start at index 12 in the first of those rows.
                    int sum = 0;
                    for (int dy = 0; dy < 3; dy++)
                        for (int dx = 0; dx < 3; dx++) sum += f[((y * 3 + dy) * 1920 + x * 3 + dx) * 4 + ch];
                    off += Math.Abs(sum / 9.0 - s[(y * 640 + x) * 4 + ch]);
                }
        // The mean difference over all pixels and channels may be 4 steps of 255. Single pixels
        // may stray further, as fine grain does when painted smaller.
        Assert.InRange(off / (640 * 360 * 3), 0, 4.0);

        // The buttons on it too, at the height the menu gives them (a tenth of the window's) and a little more.
        var start = MenuPictures.ForWindow(font, 640, 360).startTexture;
        var smallStart = Assert.IsType<Texture2D>(start.standIn);
        Assert.Equal(Artboard.ScaledSize(ButtonArt.Width, ButtonArt.Height, ButtonArt.ScaleFor(640, 360)), (smallStart.width, smallStart.height));
        Assert.InRange(smallStart.height, 36, 50);
        // A button 36 high, a tenth of 360, is 36 × 720 / 256 = 101.25 wide, so 101 by 36 still
        // fits the small copy.
        Assert.Same(smallStart, start.ToDraw(101, 36));
        // Read for its effect: asking for the pixels paints the full button, after which the small
        // one is dropped.
        _ = start.pixels;
        Assert.Null(start.standIn);

        // The next launch reads the full picture and has no more use for the small one.
        PictureCache.WaitForWrites(TimeSpan.FromSeconds(10));
        Assert.Single(Directory.GetFiles(_dir, "menuBackgroundWideSmall*"));
        // A new instance gets new picture sets in memory, as a new process would, while the files
        // on disk stay.
        var next = new BarFont();
        Assert.Same(MenuBackground.Landscape(next), MenuBackground.FirstFrame(next, 640, 360));
        Assert.Null(MenuBackground.Landscape(next).standIn);
        // Finding the full picture also removes the small one's file, which was still there a few
        // lines above.
        Assert.Empty(Directory.GetFiles(_dir, "menuBackgroundWideSmall*"));
        Assert.Null(MenuPictures.ForWindow(next, 640, 360).startTexture.standIn);
        Assert.Empty(Directory.GetFiles(_dir, "startTextureSmall*"));
        // The three not drawn whole yet begin with their copies again.
        Assert.NotNull(MenuPictures.Get(next).exitTexture.standIn);
    }

    // Words as bars, enough for a title; each instance is a text of its own, so the menu's pictures are made afresh for it.
    private sealed class BarFont : ITextRasterizer
    {
        public string fontName => "bars";

        /// <summary>
        /// Half the size for each character: "Start" at 40 pixels is 100 wide and 40 high.
        /// </summary>
        public (float width, float height) Measure(string text, float pixelSize) => (text.Length * pixelSize * 0.5f, pixelSize);

        public void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color)
        {
            var (w, h) = Measure(text, pixelSize);
            for (int py = (int)(y + h * 0.2f); py < y + h * 0.8f; py++)
                for (int px = (int)x; px < x + w; px++) target.SetPixel(px, py, color);
        }
    }

    [Fact]
    public void Pictures_an_earlier_version_kept_in_the_data_folder_move_to_the_cache_once_and_the_saves_stay()
    {
        var data = Path.Combine(_dir, "data");
        var inData = Path.Combine(data, "pictures");
        // Not created here, so the move has to make the missing parent folders itself.
        var inCache = Path.Combine(_dir, "cache", "LastPercent", "pictures");
        Directory.CreateDirectory(inData);
        File.WriteAllText(Path.Combine(inData, "menu.v1.pic"), "picture");
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"Korvastel\": 12}\n");
        using var log = new Log { echoToStandardError = false };

        // The return value is the folder to use from now on, and it is the same whether or not
        // there was anything to move.
        Assert.Equal(inCache, Backends.MovePictures(inData, inCache, log));
        Assert.False(Directory.Exists(inData));
        Assert.Equal("picture", File.ReadAllText(Path.Combine(inCache, "menu.v1.pic")));
        Assert.Equal("{\"Korvastel\": 12}\n", File.ReadAllText(Path.Combine(data, "preferences.json")));

        // The next start finds nothing to move, and a folder an older copy made again goes without a second move.
        Assert.Equal(inCache, Backends.MovePictures(inData, inCache, log));
        Directory.CreateDirectory(inData);
        File.WriteAllText(Path.Combine(inData, "menu.v0.pic"), "older");
        Backends.MovePictures(inData, inCache, log);
        Assert.False(Directory.Exists(inData));
        // The older file was dropped with its folder and not merged into the cache, which already
        // had pictures.
        Assert.Equal(new[] { "menu.v1.pic" }, Directory.GetFiles(inCache).Select(Path.GetFileName));
        Assert.Equal(2, log.history.Count(l => l.Contains("kept in " + inCache)));
    }
}
