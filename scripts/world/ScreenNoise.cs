using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>
/// The uniform numbers behind the screens' flicker: a generator apart from the engine's, seeded from the
/// engine's seed when it has one, so flicker is repeatable in a seeded run and never shifts the game's draws.
/// </summary>
public static class ScreenNoise
{
    public static EngineRandom For(Engine engine) => new(engine.options.seed is { } seed ? unchecked(seed * 7919 + 17) : null);
}
