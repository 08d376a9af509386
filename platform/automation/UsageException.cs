namespace LastPercent.Platform.Automation;

/// <summary>Thrown for a bad command line, input script or watch: the message says what is wrong; the game exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
