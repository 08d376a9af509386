/*
 * Draws a flat background with the word "Advert" centred on it, for a full screen or a banner
 * strip. The index, the play time and the end card flag change nothing.
 */
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>What the networks show until the game gives them creatives of its own: a plain labelled card.</summary>
internal sealed class PlainAdCreatives : IAdCreatives
{
    private static readonly Color Back = Color.FromHex("#2b2d42");
    private static readonly Color Accent_ = Color.FromHex("#8d99ae");

    public int fullScreenCount => 1;

    public int bannerCount => 1;

    public Color Accent(int index) => Accent_;

    public void DrawFullScreen(DrawList2D overlay, int width, int height, int index, double seconds, bool underEndCard = false)
    {
        overlay.Rect(new Rect(0, 0, width, height), Back, source: AdChrome.Source);
        // The text is a tenth of the shorter side, so a 1280 by 720 window gives 72 in either
        // orientation.
        overlay.Text(new Rect(0, 0, width, height), "Advert", MathF.Min(width, height) / 10f, Color.White, TextAlign.MiddleCenter, source: AdChrome.Source);
    }

    public void DrawBanner(DrawList2D overlay, Rect strip, int index)
    {
        overlay.Rect(strip, Back, source: AdChrome.Source);
        // Sized from the strip's height alone: 50 pixels give 20.
        overlay.Text(strip, "Advert", strip.height * 0.4f, Color.White, TextAlign.MiddleCenter, source: AdChrome.Source);
    }
}
