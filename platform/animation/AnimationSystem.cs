namespace LastPercent.Platform.Animation;

/// <summary>Advances the live animators. (Placeholder: the animation layer fills this in.)</summary>
public sealed class AnimationSystem
{
    private readonly Engine _engine;

    internal AnimationSystem(Engine engine) => _engine = engine;

    internal void Update(float dt) { _ = _engine; _ = dt; }
}
