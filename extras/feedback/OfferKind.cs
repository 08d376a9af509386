namespace LastPercent.Extras;

/// <summary>Which advert a restart-panel offer plays, so its button can ask that advert whether it is ready.</summary>
public enum OfferKind
{
    /// <summary>The primary network's rewarded video.</summary>
    RewardedVideo,

    /// <summary>The primary network's rewarded interstitial.</summary>
    RewardedInterstitial,

    /// <summary>The video network's rewarded placement (the sponsor's video).</summary>
    SponsorVideo,

    /// <summary>The video network's default placement, watched for nothing but goodwill.</summary>
    PlainVideo,
}
