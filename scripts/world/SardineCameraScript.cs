using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>A camera that trails its target, easing towards its place and, more slowly, its heading each physics step.</summary>
public class SardineCameraScript : Behaviour
{
    public SceneObject target = null!;
    public float turnSpeed = 0.2f;

    public override void FixedUpdate()
    {
        float t = Time.deltaTime;
        var to = target.transform;
        transform.position = MathX.Lerp(transform.position, to.position, t);
        // Quaternion.Lerp takes the shorter way round and normalises the blend.
        transform.rotation = Quaternion.Lerp(transform.rotation, to.rotation, Math.Clamp(t * turnSpeed, 0f, 1f));
    }
}
