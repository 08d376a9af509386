using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts.Tests.Menu;

public class MenuBackdropTests
{
    [Theory]
    // screen, banners' height, picture -> where the picture's top lands
    [InlineData(1280, 720, 0f, 1920, 1080, 0f)]
    [InlineData(1080, 1920, 0f, 1080, 1920, 0f)]
    // Wide, under banners: the overhang splits, as without banners, but below them.
    [InlineData(1280, 720, 100f, 1920, 1080, 50f)]
    // Tall, under banners: the top of the picture, where the title is, sits right under them.
    [InlineData(1080, 1920, 178f, 1080, 1920, 178f)]
    public void The_picture_covers_the_screen_below_the_banners_and_keeps_its_shape(int w, int h, float banners, int pw, int ph, float top)
    {
        var picture = new Texture2D(pw, ph, "backdrop");
        var r = MenuBackdrop.Place(picture, w, h, banners);
        Assert.Equal(top, r.y, 0.5f);
        Assert.Equal(pw / (float)ph, r.width / r.height, 0.001f);
        // Covered: nothing of the screen below the banners is left bare.
        Assert.True(r.x <= 0f && r.x + r.width >= w, "leaves a side bare");
        Assert.True(r.y <= banners && r.y + r.height >= h, "leaves the top or bottom bare");
    }
}
