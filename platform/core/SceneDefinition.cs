namespace LastPercent.Platform;

/// <summary>A scene: a build index, a name, and the code that builds its objects.</summary>
public sealed record SceneDefinition(int buildIndex, string name, Action<World> build);
