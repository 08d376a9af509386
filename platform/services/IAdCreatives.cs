using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// What the simulated networks advertise: the game draws its own made-up products, and the network puts
/// its controls (badge, countdown, close button, question) over them.
/// </summary>
public interface IAdCreatives
{
    /// <summary>How many full-screen creatives there are; the networks show them in turn.</summary>
    int fullScreenCount { get; }

    /// <summary>How many banner creatives there are.</summary>
    int bannerCount { get; }

    /// <summary>The colour the network's controls take to match creative <paramref name="index"/>.</summary>
    Color Accent(int index);

    /// <summary>
    /// Creative <paramref name="index"/> over the whole screen, <paramref name="seconds"/> into its play. Under a
    /// rewarded video's end card (<paramref name="underEndCard"/>) the card stands where the creative's words are
    /// (see <see cref="AdChrome.EndCard"/>): leave out any that would peep from round it.
    /// </summary>
    void DrawFullScreen(DrawList2D overlay, int width, int height, int index, double seconds, bool underEndCard = false);

    /// <summary>Banner creative <paramref name="index"/> filling the strip <paramref name="strip"/> (pixels, y down).</summary>
    void DrawBanner(DrawList2D overlay, Rect strip, int index);
}
