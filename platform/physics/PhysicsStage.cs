namespace LastPercent.Platform.Physics;

/// <summary>The stages of a physics step, in the order they run, for <see cref="PhysicsWorld.StageTime"/>.</summary>
public enum PhysicsStage
{
    /// <summary>New, changed and re-parented colliders made into bodies.</summary>
    Build,

    /// <summary>Poses that scripts gave to transforms taken up; moved colliders set to sweep there.</summary>
    ReadTransforms,

    /// <summary>Pushes turned into velocity, and fast bodies set to be swept.</summary>
    Forces,

    /// <summary>The solver's own steps (with trigger tests and contact callbacks from inside them).</summary>
    Solver,

    /// <summary>Moved bodies' poses written to their transforms.</summary>
    WriteTransforms,

    /// <summary>What the step found compared with what was open, and made into events.</summary>
    Events,

    /// <summary>The scripts' trigger and contact callbacks.</summary>
    Callbacks,
}
