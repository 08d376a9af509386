namespace LastPercent.Platform.Services;

/// <summary>The knobs in force for one advert: the format's own where set, the network's otherwise.</summary>
public readonly record struct AdSimulation(AdFill fill, double loadLatencySeconds, double advertLengthSeconds, AdOutcome outcome);
