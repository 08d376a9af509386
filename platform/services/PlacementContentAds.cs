namespace LastPercent.Platform.Services;

/// <summary>
/// The video network's placement-content interface: the same network and placements as the basic one,
/// reached through the content each placement holds.
/// </summary>
public sealed class PlacementContentAds
{
    private readonly VideoAdNetwork _network;

    internal PlacementContentAds(VideoAdNetwork network) => _network = network;

    public bool isSupported => _network.settings.video.placementContentSupported;

    public void Initialize(string gameId, bool testMode) => _network.Initialize(gameId, testMode, "placement-content", isSupported);

    public bool IsReady(string placementId) => _network.IsReady(placementId);

    /// <summary>The placement's content, or null before the network is initialised.</summary>
    public PlacementContent? GetPlacementContent(string placementId) => _network.Content(placementId);
}
