namespace LastPercent.Platform.Desktop;

/// <summary>No display to open a window on. The game reports it and exits with code 2.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message) : base(message) { }
}
