using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>A white–red pulse in step with game time: white at whole even seconds, red at odd ones.</summary>
public class Prozrachnost : Behaviour
{
    private Material g = null!;

    public override void Start() => g = GetComponent<Renderer>()!.material;

    public override void Update() => g.color = Color.Lerp(Color.White, Color.Red, MathX.PingPong(Time.time, 1f));
}
