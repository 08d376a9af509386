using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// A noise overlay for a screen that picks between two renderers at random each frame. Both are the
/// object's one sprite renderer, so it ends every frame switched off: the overlay is never seen.
/// </summary>
public class PomehiTV : Behaviour
{
    public SpriteRenderer rend1 = null!;
    public SpriteRenderer rend2 = null!;

    private EngineRandom? _noise;

    // A stream of its own: the flicker must not move the game's own draws (where clutter falls, where the
    // charger goes), so a seeded game plays the same with a television in the room as without.
    private EngineRandom Noise => _noise ??= ScreenNoise.For(engine);

    public override void Start()
    {
        rend1 = GetComponent<SpriteRenderer>()!;
        rend2 = GetComponent<SpriteRenderer>()!;
        rend1.enabled = true;
        rend1.enabled = false;
    }

    public override void Update()
    {
        if (Noise.value > 0.5f)
        {
            rend1.enabled = true;
            rend2.enabled = false;
        }
        else rend2.enabled = true;
        rend1.enabled = false;
    }
}
