namespace LastPercent.Platform.Testing;

/// <summary>A scene test's step did not come true; the message says which step and what was seen.</summary>
public sealed class SceneTestFailure(string message) : Exception(message);
