namespace LastPercent.Extras;

/// <summary>What a press on an offer would do right now.</summary>
public enum OfferReadiness
{
    /// <summary>An advert is loaded: a press plays it.</summary>
    Ready,

    /// <summary>The network is still fetching one.</summary>
    Loading,

    /// <summary>No advert is coming for now (no fill, a failed load, or the one there was has been shown).</summary>
    NotAvailable,
}
