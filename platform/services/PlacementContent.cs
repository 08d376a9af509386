namespace LastPercent.Platform.Services;

/// <summary>
/// What a placement of the video network holds. A banner placement's content cannot be shown full-screen;
/// a video placement's is a <see cref="ShowAdPlacementContent"/>.
/// </summary>
public class PlacementContent
{
    internal PlacementContent(VideoAdNetwork network, string placementId)
    {
        this.network = network;
        this.placementId = placementId;
    }

    internal VideoAdNetwork network { get; }

    public string placementId { get; }

    /// <summary>Whether the placement has an advert to give right now.</summary>
    public bool isReady => network.IsReady(placementId);
}
