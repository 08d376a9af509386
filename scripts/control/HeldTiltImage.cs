using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>
/// One image of the on-screen pad: while the pointer is held on it, the table takes one tilt step per
/// frame. The four images differ only in the way they turn the table.
/// </summary>
public abstract class HeldTiltImage : Behaviour
{
    public float speed;
    public float tilt;
    internal Vector3 target2 = TiltStep.StartTarget;

    /// <summary>True while the pointer is held down on the image.</summary>
    public bool sosto;

    /// <summary>The turn of one step, in degrees about the table's own axes.</summary>
    protected abstract Vector3 Turn { get; }

    public void ImagePointerDown() => sosto = true;

    public void ImagePointerUp() => sosto = false;

    public override void Update()
    {
        if (sosto) TiltStep.Step(transform, ref target2, speed * Time.deltaTime, TiltStep.PadPath, Turn);
    }
}
