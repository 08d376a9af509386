namespace LastPercent.Platform.Services;

/// <summary>What an impression earned (made up by the simulated network).</summary>
public sealed class AdValueEventArgs : EventArgs
{
    public AdValueEventArgs(long valueMicros, string currencyCode)
    {
        this.valueMicros = valueMicros;
        this.currencyCode = currencyCode;
    }

    public long valueMicros { get; }
    public string currencyCode { get; }
}
