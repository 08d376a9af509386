namespace LastPercent.Platform.Services;

/// <summary>Handed to the completion callback of <see cref="PrimaryAdNetwork.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus() { }

    public bool isReady => true;
}
