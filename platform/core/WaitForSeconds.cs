namespace LastPercent.Platform;

/// <summary>Yield this from a timed routine to wait a number of seconds of scaled time (0 waits one frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float seconds { get; } = seconds;
}
