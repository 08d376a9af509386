namespace LastPercent.Platform.Services;

/// <summary>What a rewarded advert gives when it was watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public Reward(string type, double amount)
    {
        this.type = type;
        this.amount = amount;
    }

    public string type { get; }
    public double amount { get; }
}
