namespace LastPercent.Platform.Services;

/// <summary>A video placement's content: shown full-screen, it reports how it ended to its finish callback.</summary>
public sealed class ShowAdPlacementContent : PlacementContent
{
    internal ShowAdPlacementContent(VideoAdNetwork network, string placementId) : base(network, placementId) { }

    /// <summary>Whether finishing the video is worth a reward (set up per placement on the network's side).</summary>
    public bool rewarded => network.IsRewarded(placementId);

    /// <summary>
    /// Covers the window with the video; <paramref name="finishCallback"/> hears the outcome in the frame
    /// after it ends (or after the show failed).
    /// </summary>
    public void Show(Action<ShowResult>? finishCallback = null) => network.Show(placementId, finishCallback);
}
