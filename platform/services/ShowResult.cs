namespace LastPercent.Platform.Services;

/// <summary>How a video of the video network ended, as its finish callback hears it.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
