namespace LastPercent.Platform.Services;

/// <summary>One event as it was written.</summary>
public sealed record AnalyticsEvent(DateTime timeUtc, string name, IReadOnlyDictionary<string, int> parameters, string jsonLine);
