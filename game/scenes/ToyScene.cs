using LastPercent.Platform;

namespace LastPercent.Game.Scenes;

/// <summary>A toy the menu offers: its scene name (for <c>--scene</c>), the title and line the picker shows, and its builder.</summary>
public sealed record ToyScene(string name, string title, string blurb, Action<World> build);
