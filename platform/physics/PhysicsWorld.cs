namespace LastPercent.Platform.Physics;

/// <summary>The rigid-body world. (Placeholder: the physics layer fills this in.)</summary>
public sealed class PhysicsWorld : IDisposable
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Advances the bodies by one physics step and delivers trigger and contact callbacks.</summary>
    internal void Step(float dt) { _ = _engine; _ = dt; }

    public void Dispose() { }
}
