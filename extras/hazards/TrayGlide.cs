using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Extras;

/// <summary>Slides the carrier tray from one side of the table to the other and back, easing at each end.</summary>
public sealed class TrayGlide : Behaviour
{
    /// <summary>The two ends of the slide, in the parent's (the table's) frame.</summary>
    public Vector3 from;
    public Vector3 to;

    /// <summary>Seconds for one way.</summary>
    public float crossing = 6f;

    private float _t;

    public override void Update()
    {
        _t += Time.deltaTime;
        float k = _t / crossing % 2f;
        if (k > 1f) k = 2f - k;
        transform.localPosition = Vector3.Lerp(from, to, k * k * (3f - 2f * k));
    }
}
