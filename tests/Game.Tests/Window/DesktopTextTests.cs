/*
 * Checks DesktopText on the CPU: which font it picks, how it measures, which pixels it draws and
 * whether a glyph is kept for reuse. xUnit makes a new instance for each test case, so the
 * constructor opens a font with a fresh log and Dispose lets both go. Tests reach that font
 * through Text, which turns a missing one into a failure showing the log's lines. The fallback
 * test makes its own log and text, because it has to name a broken font pack.
 */
using LastPercent.Platform;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Tests.Window;

/// <summary>The TrueType text of the desktop: the game's own font or the system's, measured and drawn on the CPU, no window needed.</summary>
public sealed class DesktopTextTests : IDisposable
{
    private readonly Log _log = new() { echoToStandardError = false };
    private readonly DesktopText? _text;

    public DesktopTextTests() => _text = DesktopText.TryCreate(_log);

    public void Dispose()
    {
        _text?.Dispose();
        _log.Dispose();
    }

    private DesktopText Text => _text ?? throw new InvalidOperationException("no TrueType font on this machine: " + string.Join(" | ", _log.history));

    [Fact]
    public void The_games_own_font_is_used_in_both_weights_and_writes_russian()
    {
        Assert.Equal("Inter-Regular", Text.fontName);
        using var bold = DesktopText.TryCreate(_log, bold: true);
        Assert.Equal("Inter-Bold", bold?.fontName);
        Assert.True(bold!.Measure("Заряд", 20).width > Text.Measure("Заряд", 20).width);
        // Both weights were opened with this log, so a warning from either one fails the test.
        Assert.DoesNotContain(_log.history, l => l.StartsWith("warning", StringComparison.Ordinal));
    }

    public static TheoryData<string> BadFontPacks => new() { "missing", "not an assembly", "no fonts inside" };

    [Theory]
    [MemberData(nameof(BadFontPacks))]
    public void Without_a_usable_font_of_its_own_the_game_writes_with_the_systems_font(string bad)
    {
        var dir = Directory.CreateTempSubdirectory("lp-font-").FullName;
        try
        {
            var pack = Path.Combine(dir, "inter.fonts");
            // The "missing" case writes nothing, so the path then names a file that does not
            // exist.
            if (bad == "not an assembly") File.WriteAllText(pack, "these are not the fonts you are looking for");
            // An assembly of ours: a real assembly without the font resource.
            if (bad == "no fonts inside") File.Copy(typeof(DesktopText).Assembly.Location, pack);
            // A log of its own, so that Assert.Single counts just the warnings of this one
            // attempt.
            using var log = new Log { echoToStandardError = false };
            using var text = DesktopText.TryCreate(log, bundledFile: pack);
            Assert.NotNull(text);
            Assert.NotEqual("Inter-Regular", text.fontName);
            var warning = Assert.Single(log.history, l => l.Contains("the game's own font cannot be used", StringComparison.Ordinal));
            Assert.Contains(pack, warning);
            Assert.True(text.Measure("Заряд", 20).width > 20f);
        }
        finally
        {
            // The text and log declared inside the try are disposed before this runs, so the font
            // pack is no longer held by them when its directory goes.
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_font_measures_like_text_should()
    {
        var small = Text.Measure("Battery", 16);
        var big = Text.Measure("Battery", 64);
        Assert.Equal(16f, small.height);
        // From 16 to 64 is four times the size, so the width should grow about four times too; the
        // range allows a tenth either way.
        Assert.InRange(big.width / small.width, 3.6f, 4.4f);
        Assert.True(Text.Measure("Battery is dead", 16).width > small.width);
        Assert.True(Text.Measure("WWW", 20).width > Text.Measure("iii", 20).width);
        // The game's Russian texts have glyphs too.
        Assert.True(Text.Measure("Заряд", 20).width > 20f);
        // Empty text has no width but still takes the height of a line.
        Assert.Equal((0f, 12f), Text.Measure("", 12));
    }

    [Fact]
    public void Drawn_text_covers_its_line_in_its_colour_and_nothing_else()
    {
        var t = new Texture2D(200, 60);
        var (w, h) = Text.Measure("Hello", 32);
        Text.Draw(t, "Hello", 10, 10, 32, new Color(1f, 0f, 0f));
        int inside = 0, outside = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                // Untouched pixels stay fully transparent. Those that were drawn must be pure red
                // even at a glyph's soft edge, so partial cover may show in the alpha but not in
                // the colour.
                if (c.a == 0f) continue;
                Assert.True(c.r > 0.99f && c.g < 0.01f && c.b < 0.01f, $"pixel {x},{y} is {c}");
                // One pixel of slack around the measured box: with the text at 10 and a height of
                // 32, rows 9 to 43 count as inside.
                bool inLine = x >= 9 && x <= 10 + w + 1 && y >= 9 && y <= 10 + h + 1;
                if (inLine) inside++; else outside++;
            }
        Assert.True(inside > 100, $"only {inside} pixels drawn");
        Assert.Equal(0, outside);
    }

    [Fact]
    public void Glyphs_are_made_once_per_size()
    {
        var a = Text.font.GetGlyph('A', 24);
        Assert.Same(a, Text.font.GetGlyph('A', 24));
        var b = Text.font.GetGlyph('A', 48);
        Assert.NotSame(a, b);
        // Made at the size asked, not scaled from another: twice the size, about twice the bitmap.
        Assert.InRange(b.height / (float)a.height, 1.8f, 2.2f);
    }
}
