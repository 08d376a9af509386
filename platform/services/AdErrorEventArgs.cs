namespace LastPercent.Platform.Services;

/// <summary>The error text of a load or show that did not work.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => this.message = message;

    public string message { get; }

    public override string ToString() => message;
}
