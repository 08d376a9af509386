namespace LastPercent.Platform.Services;

/// <summary>How a full-screen advert left the screen.</summary>
internal enum AdEnd
{
    /// <summary>Played to the end (and, for a rewarded one, collected from its end card).</summary>
    Watched,

    /// <summary>Closed before the end: by the player, or by the simulated viewer.</summary>
    ClosedEarly,

    /// <summary>Skipped with the skip button of a video that allows it.</summary>
    Skipped,
}
