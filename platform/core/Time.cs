namespace LastPercent.Platform;

/// <summary>
/// The clocks of the game. Inside a physics step <see cref="deltaTime"/> is the physics step length,
/// elsewhere the frame's scaled time step.
/// </summary>
public sealed class Time
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame (the physics step length inside a physics step).</summary>
    public float deltaTime => inPhysicsStep ? fixedDeltaTime : frameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float frameDeltaTime { get; internal set; }

    /// <summary>Real seconds since the previous frame.</summary>
    public float unscaledDeltaTime { get; internal set; }

    /// <summary>Multiplies every scaled clock; 0 stops physics steps and timed waits. Survives scene loads.</summary>
    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number >= 0");
            _timeScale = value;
        }
    }

    /// <summary>Scaled seconds since the game started.</summary>
    public float time => (float)timeAsDouble;

    public double timeAsDouble { get; internal set; }

    /// <summary>Real seconds since the game started.</summary>
    public double unscaledTime { get; internal set; }

    /// <summary>Frames completed since the game started; the frame being run has this number.</summary>
    public int frameCount { get; internal set; }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float fixedDeltaTime { get; set; } = 0.02f;

    /// <summary>A slow frame runs at most this many physics steps; the rest of its time is dropped so it cannot spiral.</summary>
    public int maxPhysicsStepsPerFrame { get; set; } = 8;

    /// <summary>True while the engine runs physics steps and their callbacks.</summary>
    public bool inPhysicsStep { get; internal set; }

    /// <summary>Scaled time at the start of the current physics step.</summary>
    public double fixedTime { get; internal set; }

    internal double physicsAccumulator;

    /// <summary>
    /// The next physics step falls due a whole step from now, as in the first frame of a fresh run: a game
    /// that starts here then steps the same whatever the frames before it left over.
    /// </summary>
    public void RestartStepClock() => physicsAccumulator = 0;
}
