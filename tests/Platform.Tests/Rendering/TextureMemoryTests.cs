using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Tests.Rendering;

/// <summary>A picture that can be made again holds its pixels only while something needs them, and never loses a change.</summary>
public sealed class TextureMemoryTests
{
    private int _made;

    private byte[] Make()
    {
        _made++;
        var p = new byte[3 * 2 * 4];
        for (int i = 0; i < p.Length; i++) p[i] = (byte)(i * 7);
        return p;
    }

    [Fact]
    public void A_later_picture_is_made_when_first_read_and_again_after_it_let_go()
    {
        var t = Texture2D.Later(3, 2, "later", Make);
        Assert.Equal((0, false), (_made, t.pixelsInMemory));
        var first = t.pixels;
        Assert.Same(first, t.pixels);
        Assert.Equal(1, _made);

        Assert.True(t.LetGoOfPixels());
        Assert.False(t.pixelsInMemory);
        Assert.Equal(first, t.pixels);
        Assert.Equal(2, _made);
    }

    [Fact]
    public void A_painted_picture_holds_its_pixels_until_it_can_be_made_again_more_cheaply()
    {
        var t = Texture2D.PaintedLater(3, 2, "painted", Make);
        var painted = t.pixels;
        // Uploaded before its file is written: painting it again would cost more than holding it.
        Assert.False(t.LetGoOfPixels());
        Assert.Same(painted, t.pixels);

        int read = 0;
        t.CanRemake(() => { read++; return painted.ToArray(); }, t.version);
        Assert.True(t.LetGoOfPixels());
        Assert.Equal(painted, t.pixels);
        Assert.Equal((1, 1), (_made, read));
        // Read back from its file, it may let go again and again.
        Assert.True(t.LetGoOfPixels());
        Assert.Equal(painted, t.pixels);
        Assert.Equal((1, 2), (_made, read));
    }

    [Fact]
    public void A_changed_picture_keeps_its_pixels_and_a_plain_one_always_does()
    {
        var later = Texture2D.Later(3, 2, "later", Make);
        later.SetPixel(1, 1, Color.White);
        later.Apply();
        Assert.False(later.LetGoOfPixels());
        Assert.Equal(Color.White, later.GetPixel(1, 1));

        var plain = new Texture2D(3, 2, "plain");
        Assert.False(plain.LetGoOfPixels());

        // Kept at version 0, changed since: the copy does not stand for it.
        var kept = new Texture2D(3, 2, "kept");
        kept.Apply();
        kept.CanRemake(Make, atVersion: 0);
        Assert.False(kept.LetGoOfPixels());
        kept.CanRemake(Make, atVersion: 1);
        Assert.True(kept.LetGoOfPixels());
    }

    [Fact]
    public void Pixels_of_the_wrong_size_are_refused_with_the_picture_named()
    {
        var t = Texture2D.Later(4, 4, "wallpaper", Make);
        var e = Assert.Throws<InvalidDataException>(() => t.pixels);
        Assert.Contains("'wallpaper'", e.Message);
    }
}
