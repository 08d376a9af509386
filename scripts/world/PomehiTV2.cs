using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>Screen flicker: the object is drawn in about half of the frames, chosen at random, even while the game is paused.</summary>
public class PomehiTV2 : Behaviour
{
    public Renderer rend1 = null!;

    private EngineRandom? _noise;

    // A stream of its own, for the reason given on PomehiTV.
    private EngineRandom Noise => _noise ??= ScreenNoise.For(engine);

    public override void Start()
    {
        rend1 = GetComponent<Renderer>()!;
        rend1.enabled = false;
    }

    public override void Update() => rend1.enabled = Noise.value > 0.5f;
}
