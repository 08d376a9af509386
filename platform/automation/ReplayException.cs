namespace LastPercent.Platform.Automation;

/// <summary>A replay file that cannot be played: the message is one line naming the file and what is wrong.</summary>
public sealed class ReplayException(string message) : Exception(message);
