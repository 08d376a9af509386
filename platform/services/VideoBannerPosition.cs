namespace LastPercent.Platform.Services;

/// <summary>Where the video network's banner sits on the screen.</summary>
public enum VideoBannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
