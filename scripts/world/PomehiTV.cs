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

    public override void Start()
    {
        rend1 = GetComponent<SpriteRenderer>()!;
        rend2 = GetComponent<SpriteRenderer>()!;
        rend1.enabled = true;
        rend1.enabled = false;
    }

    public override void Update()
    {
        if (Random.value > 0.5f)
        {
            rend1.enabled = true;
            rend2.enabled = false;
        }
        else rend2.enabled = true;
        rend1.enabled = false;
    }
}
