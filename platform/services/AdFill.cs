using System.Globalization;

namespace LastPercent.Platform.Services;

/// <summary>Whether the simulated advert network has an advert to give for a load request.</summary>
public readonly record struct AdFill
{
    private AdFill(double probability, string? word)
    {
        this.probability = probability;
        _word = word;
    }

    private readonly string? _word;

    public static AdFill Always { get; } = new(1.0, "always");
    public static AdFill Never { get; } = new(0.0, "never");

    /// <summary>A load is filled with this chance, drawn from the network's own seeded generator.</summary>
    public static AdFill Chance(double probability)
    {
        if (!double.IsFinite(probability) || probability < 0 || probability > 1)
            throw new ArgumentOutOfRangeException(nameof(probability), probability, "a fill chance is a number from 0 to 1");
        return new AdFill(probability, null);
    }

    /// <summary>1 for "always", 0 for "never", the chance otherwise.</summary>
    public double probability { get; }

    /// <summary>True when a load's outcome needs a random draw.</summary>
    public bool isChance => _word is null;

    public override string ToString() => _word ?? probability.ToString("0.###", CultureInfo.InvariantCulture);
}
