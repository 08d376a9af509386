/*
 * Checks the painted art itself: that it exports to files which decode to the same pixels, that
 * repeated paintings agree, and that faster or smaller ways of painting match the plain one.
 * Several tests share the picture set made for a null font, which has no words, and must leave it
 * unchanged. BlockFont stands in where words matter and records what was drawn and where. IdatOf
 * and NearColor serve the export and the floor test, so that no image library is needed.
 */
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Tests.Menu;

public class PictureTests
{
    // LASTPERCENT_ART_DIR=/some/dir keeps the files to look at and listen to; otherwise they go to a temporary folder.
    [Fact]
    public void Every_picture_and_sound_exports_and_reads_back()
    {
        var keep = Environment.GetEnvironmentVariable("LASTPERCENT_ART_DIR");
        // An empty variable counts as unset. The random name keeps runs at the same time apart.
        string dir = keep is { Length: > 0 } ? keep : Path.Combine(Path.GetTempPath(), "lp-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            var written = ArtExport.WriteAll(dir, text: null);
            Assert.Contains(written, f => f.EndsWith("startTexture.png", StringComparison.Ordinal));
            Assert.Contains(written, f => f.EndsWith("menusound.wav", StringComparison.Ordinal));
            var names = written.Select(Path.GetFileName).ToList();
            // Compared without their folders: two works of the same name could overwrite each
            // other in one folder.
            Assert.Equal(names.Count, names.Distinct().Count());

            var start = MenuPictures.Get(null).startTexture;
            var png = File.ReadAllBytes(written.First(f => f.EndsWith("startTexture.png", StringComparison.Ordinal)));
            // The first half of the eight-byte PNG signature.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // Width and height are the first fields of the header, big-endian.
            Assert.Equal(start.width, png[16] << 24 | png[17] << 16 | png[18] << 8 | png[19]);
            // The signature takes 8 bytes, the chunk's length and type 8 more, so width starts at
            // 16 and height at 20. A height of 256 is stored as 0, 0, 1, 0.
            Assert.Equal(start.height, png[20] << 24 | png[21] << 16 | png[22] << 8 | png[23]);
            using var z = new System.IO.Compression.ZLibStream(new MemoryStream(IdatOf(png)), System.IO.Compression.CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var rows = raw.ToArray();
            // PNG puts one filter byte before each row: 720 pixels of four bytes make a stride of
            // 2881.
            int stride = start.width * 4 + 1;
            Assert.Equal(stride * start.height, rows.Length);
            int y = start.height / 2;
            // Skips the filter byte and compares the middle row directly, which works as long as
            // the exporter stores that row unfiltered.
            Assert.Equal(start.pixels.AsSpan(y * start.width * 4, start.width * 4).ToArray(), rows.AsSpan(y * stride + 1, stride - 1).ToArray());
        }
        finally
        {
            // Runs after a failure too, but removes only the temporary folder, never one the
            // caller named.
            if (keep is not { Length: > 0 } && Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Pictures_are_made_once_and_are_the_same_every_time()
    {
        // The sets are kept per font, with null as a valid key, so a second call gives the same
        // object.
        Assert.Same(MenuPictures.Get(null), MenuPictures.Get(null));
        Assert.Same(GamePictures.Get(null).table, GamePictures.Get(null).table);
        // A fresh painting of the same wallpaper gives the same bytes.
        Assert.Equal(Wallpapers.Create(4).pixels, Wallpapers.Create(4).pixels);
    }

    [Fact]
    public void Buttons_are_opaque_in_the_middle_clear_in_the_corners_and_smooth_at_the_edge()
    {
        foreach (var t in MenuPictures.Get(null).all)
        {
            Assert.Equal((720, 256), (t.width, t.height));
            // The last argument is the number of decimals compared, so a rounding error in alpha
            // does not fail the test.
            Assert.Equal(1f, t.GetPixel(t.width / 2, t.height / 2).a, 2);
            Assert.Equal(0f, t.GetPixel(1, 1).a, 2);
            // Along a row through the middle, the left edge goes from clear to solid over several levels.
            var alphas = Enumerable.Range(0, 40).Select(x => t.GetPixel(x, t.height / 2 - 20).a).ToArray();
            // A hard edge would jump from 0 to 1 and have no alpha strictly between these bounds.
            Assert.Contains(alphas, a => a > 0.05f && a < 0.95f);
        }
    }

    [Fact]
    public void Words_are_baked_when_there_is_a_font()
    {
        var font = new BlockFont();
        var plain = MenuPictures.Get(null).startTexture;
        var worded = MenuPictures.Get(font).startTexture;
        Assert.Contains("Start", font.drawn);
        Assert.Contains("Open store page", font.drawn);
        // The same button with and without a font must differ, or the words were recorded but did
        // not reach the pixels.
        Assert.NotEqual(plain.pixels, worded.pixels);
        Assert.Equal("startTexture", worded.name);
        // Words fit inside the picture, shrunk if need be.
        Assert.All(font.boxes, b => Assert.True(b.x >= 0 && b.x + b.w <= 720 + 0.5f, $"word at {b.x} + {b.w} runs off the picture"));
    }

    [Theory]
    // plank width, grain scale: planks narrower than a lattice cell and wider, grain finer and coarser than a pixel
    [InlineData(37f, 1f)]
    [InlineData(196f, 1.78f)]
    [InlineData(11f, 0.4f)]
    public void The_wood_painted_a_row_at_a_time_is_the_wood_painted_a_pixel_at_a_time(float plank, float grain)
    {
        // 420 columns hold more than eleven planks of 37, two of 196 and a piece, or 38 of 11, so
        // each case crosses plank edges within a row.
        var byPixel = new Artboard(420, 24);
        var byRow = new Artboard(420, 24);
        byPixel.Fill(PaintedProps.Wood(plank, 17, PaintedProps.WoodLight, PaintedProps.WoodDark, grain));
        // Compared with == and no tolerance: the row painter is a faster route to the same
        // colours, not an approximation.
        byRow.Fill(PaintedProps.WoodRows(plank, 17, PaintedProps.WoodLight, PaintedProps.WoodDark, grain));
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 420; x++)
                Assert.True(byPixel.Get(x, y) == byRow.Get(x, y), $"({x}, {y}): {byPixel.Get(x, y)} by pixel, {byRow.Get(x, y)} by row");
    }

    [Fact]
    public void A_button_painted_at_a_smaller_scale_is_the_same_button_with_fewer_pixels()
    {
        var full = ButtonArt.Create("start", "Start", ButtonArt.Green, Icons.Play, null);
        var half = ButtonArt.Create("start", "Start", ButtonArt.Green, Icons.Play, null, 0.5f);
        Assert.Equal((360, 128), (half.width, half.height));
        // Each of its pixels is near the two by two of the whole button it stands for (straight alpha, so weighed by it).
        double off = 0;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 360; x++)
            {
                var small = half.GetPixel(x, y);
                float a = 0, r = 0;
                // Steps through the block of four: d = 0 to 3 gives offsets (0,0), (1,0), (0,1),
                // (1,1). Red is weighed by alpha, since the colour of a clear pixel means nothing:
                // two opaque red and two clear pixels give alpha 0.5 and weighed red 0.5, the same
                // as one half-clear pure red pixel.
                for (int d = 0; d < 4; d++)
                {
                    var c = full.GetPixel(2 * x + d % 2, 2 * y + d / 2);
                    a += c.a / 4;
                    r += c.r * c.a / 4;
                }
                off += Math.Abs(small.a - a) + Math.Abs(small.r * small.a - r);
            }
        // The mean over all pixels of the alpha and red differences added together, on a scale
        // where 1 is a full channel.
        Assert.InRange(off / (360 * 128), 0, 0.01);
        // Masks and fills are written in pixels: a scaled canvas refuses them rather than misplace them.
        Assert.Throws<InvalidOperationException>(() => Artboard.Scaled(720, 256, 0.5f).Fill(Paints.Solid(Color.White)));
    }

    [Fact]
    public void A_halved_canvas_averages_what_it_covers_and_keeps_an_odd_edge()
    {
        // Opaque white columns between clear ones, five wide: halved, each pixel is half covered, and the last,
        // with nothing beyond it, is its own column twice.
        var c = new Artboard(5, 3);
        // A negative distance is inside the shape, so columns 0, 2 and 4 are painted and 1 and 3
        // stay clear.
        c.Draw((x, y) => (int)x % 2 == 0 ? -1f : 1f, Paints.Solid(Color.White));
        var half = c.Half();
        // Odd sizes round up: 5 becomes 3 and 3 becomes 2.
        Assert.Equal((3, 2), (half.width, half.height));
        // White stays pure white at half alpha. An average that ignored alpha would mix in the
        // clear column's colour.
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), half.Get(0, 0));
        Assert.Equal(new Color(1f, 1f, 1f, 0.5f), half.Get(1, 1));
        // Covers column 4 and row 2, both the last of their kind. Treating what lies beyond as
        // clear would leave a faded edge.
        Assert.Equal(Color.White, half.Get(2, 1));
    }

    [Fact]
    public void Wallpapers_outside_one_to_eleven_are_refused()
    {
        // 12 and 0 are the nearest numbers outside the range, so a limit off by one would show.
        Assert.Equal("number", Assert.Throws<ArgumentOutOfRangeException>(() => GamePictures.Get(null).Wallpaper(12)).ParamName);
        Assert.Equal("number", Assert.Throws<ArgumentOutOfRangeException>(() => GamePictures.Get(null).Wallpaper(0)).ParamName);
    }

    [Fact]
    public void Floor_tiles_repeat_without_a_seam()
    {
        var f = GamePictures.Get(null).floor;
        // i serves as a row and as a column, which relies on the tile being at least as wide as it
        // is high.
        for (int i = 0; i < f.height; i += 37)
        {
            Assert.Equal(f.GetPixel(0, i), f.GetPixel(f.width - 1, i) with { }, new NearColor());
            Assert.Equal(f.GetPixel(i, 0), f.GetPixel(i, f.height - 1), new NearColor());
        }
    }

    private sealed class NearColor : IEqualityComparer<Color>
    {
        /// <summary>
        /// Opposite edges are neighbours once the tile repeats, so they need to be close, not
        /// equal. Alpha is not compared.
        /// </summary>
        public bool Equals(Color a, Color b) => MathF.Abs(a.r - b.r) < 0.2f && MathF.Abs(a.g - b.g) < 0.2f && MathF.Abs(a.b - b.b) < 0.2f;
        /// <summary>
        /// Colours that count as equal must share a hash, and closeness allows no finer one than a
        /// constant.
        /// </summary>
        public int GetHashCode(Color c) => 0;
    }

    /// <summary>
    /// Walks the chunks after the eight-byte signature: four bytes of length, four of type, the
    /// data, four of checksum, hence the step of 12 + len. A 13-byte header chunk at 8 puts the
    /// next one at 33. It returns the data of the first IDAT, so the picture must be stored in a
    /// single one.
    /// </summary>
    private static byte[] IdatOf(byte[] png)
    {
        int at = 8;
        while (at < png.Length)
        {
            int len = png[at] << 24 | png[at + 1] << 16 | png[at + 2] << 8 | png[at + 3];
            string type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            if (type == "IDAT") return png[(at + 8)..(at + 8 + len)];
            at += 12 + len;
        }
        throw new InvalidDataException("no IDAT chunk");
    }

    // A stand-in font: every letter is a solid block 0.6 of the size wide.
    private sealed class BlockFont : ITextRasterizer
    {
        /// <summary>
        /// Filled under the lock in Draw, because pictures may be painted on several threads; the
        /// test reads both lists after the set has been returned.
        /// </summary>
        public readonly List<string> drawn = new();
        public readonly List<(float x, float w)> boxes = new();

        public string fontName => "blocks";

        public (float width, float height) Measure(string text, float pixelSize) => (text.Length * pixelSize * 0.6f, pixelSize);

        public void Draw(Texture2D target, string text, float x, float y, float pixelSize, Color color)
        {
            // Guards the lists alone. The pixels are written outside it, so one text does not hold
            // up another.
            lock (drawn)
            {
                drawn.Add(text);
                boxes.Add((x, Measure(text, pixelSize).width));
            }
            var (w, h) = Measure(text, pixelSize);
            for (int py = (int)y; py < y + h; py++)
                for (int px = (int)x; px < x + w; px++)
                    target.SetPixel(px, py, color);
        }
    }
}
