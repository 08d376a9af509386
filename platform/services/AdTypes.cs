namespace LastPercent.Platform.Services;

/// <summary>
/// A load request. The game asks for plain adverts only (no targeting, keywords or extras), so there is
/// nothing to set; the builder is kept so the call reads the same as for any request.
/// </summary>
public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>The error text of a load or show that did not work.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => this.message = message;

    public string message { get; }

    public override string ToString() => message;
}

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

/// <summary>Handed to the completion callback of <see cref="PrimaryAdNetwork.Initialize"/>.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus() { }

    public bool isReady => true;
}

public enum AdPosition { Top, Bottom }

/// <summary>A banner's size in pixels; a width of 0 spans the screen.</summary>
public readonly record struct AdSize(int width, int height)
{
    /// <summary>The classic small banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);

    /// <summary>Full width, with a height that suits the screen's height (0 = chosen when drawn).</summary>
    public static AdSize SmartBanner { get; } = new(0, 0);

    internal Rect Place(int screenWidth, int screenHeight, AdPosition position)
    {
        // Taller screens get a taller strip, but never one out of proportion to a narrow screen.
        float h = height > 0 ? height : Math.Min(screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90, Math.Max(32, screenWidth / 8));
        float w = width > 0 ? Math.Min(width, screenWidth) : screenWidth;
        float x = (screenWidth - w) / 2f;
        return new Rect(x, position == AdPosition.Top ? 0 : screenHeight - h, w, h);
    }
}

/// <summary>Where an advert object is in its life.</summary>
public enum AdState { Idle, Loading, Loaded, Showing, Shown, Failed, Destroyed }
