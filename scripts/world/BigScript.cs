using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>Cycles the object's colour from one colour to another and back, a half cycle every <see cref="duration"/> seconds.</summary>
public class BigScript : Behaviour
{
    public Color colorStart = new(0f, 1f, 0f, 1f);
    public Color colorEnd = new(0f, 0f, 1f, 1f);

    /// <summary>Seconds of a half cycle; not positive holds <see cref="colorStart"/>.</summary>
    public float duration = 1f;

    public Renderer rend = null!;

    public override void Start() => rend = GetComponent<Renderer>()!;

    public override void Update() => rend.material.color = CvetPredmeta.Blend(colorStart, colorEnd, Time.time, duration);
}
