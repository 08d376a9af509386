using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// Colours the object once, when it starts, from a gradient swept back and forth by game time, so things
/// made at different moments wear different colours.
/// </summary>
public class CvetPredmeta : Behaviour
{
    public Renderer rend = null!;
    public Color colorStart = new(0f, 1f, 0f, 1f);
    public Color colorEnd = new(0f, 0f, 1f, 1f);

    /// <summary>Seconds from one end of the gradient to the other; not positive holds <see cref="colorStart"/>.</summary>
    public float duration = 1f;

    public override void Start()
    {
        rend = GetComponent<Renderer>()!;
        rend.material.color = Blend(colorStart, colorEnd, Time.time, duration);
    }

    /// <summary>The gradient's colour at game time <paramref name="time"/>; also the cycle of <see cref="BigScript"/>.</summary>
    public static Color Blend(Color start, Color end, float time, float duration)
        => duration > 0f ? Color.Lerp(start, end, MathX.PingPong(time, duration) / duration) : start;
}
