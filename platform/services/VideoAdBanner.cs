using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>The video network's banner: one strip, shown for a ready banner placement at a chosen corner or edge.</summary>
public sealed class VideoAdBanner
{
    private readonly VideoAdNetwork _network;

    internal VideoAdBanner(VideoAdNetwork network) => _network = network;

    public VideoBannerPosition position { get; private set; } = VideoBannerPosition.BottomCenter;

    /// <summary>The placement on show, or null while no banner is up.</summary>
    public string? showing { get; private set; }

    public bool isVisible => showing is not null;

    public void SetPosition(VideoBannerPosition where) => position = where;

    /// <summary>Puts the placement's banner up if the placement is ready; otherwise nothing shows.</summary>
    public void Show(string placementId)
    {
        if (!_network.IsReady(placementId))
        {
            _network.log.Write($"video network: banner {placementId} is not ready; nothing shown");
            return;
        }
        showing = placementId;
        _network.log.Write($"video network: banner {placementId} shown at {position}");
    }

    public void Hide() => showing = null;

    /// <summary>The banner's strip in pixels (y down): a classic banner's shape, sized by the screen, under the other network's top strip.</summary>
    internal Rect Place(int w, int h, float topTaken)
    {
        float bh = StripHeight(h);
        float bw = MathF.Min(w, bh * 6.4f);
        bool top = position is VideoBannerPosition.TopLeft or VideoBannerPosition.TopCenter or VideoBannerPosition.TopRight;
        float x = position switch
        {
            VideoBannerPosition.TopLeft or VideoBannerPosition.BottomLeft => 0,
            VideoBannerPosition.TopRight or VideoBannerPosition.BottomRight => w - bw,
            _ => (w - bw) / 2f,
        };
        return new Rect(x, top ? topTaken : h - bh, bw, bh);
    }

    /// <summary>The banner's height on a screen <paramref name="h"/> pixels tall.</summary>
    internal static float StripHeight(int h) => h <= 400 ? 32 : h <= 720 ? 50 : 90;

    internal bool atTop => position is VideoBannerPosition.TopLeft or VideoBannerPosition.TopCenter or VideoBannerPosition.TopRight;
}
