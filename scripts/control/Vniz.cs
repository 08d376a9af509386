using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The pad's down image: while the pointer is held on it the table takes one tilt step per frame.</summary>
public class Vniz : Behaviour
{
    public float speed;
    public float tilt;
    private Vector3 target2 = TiltStep.StartTarget;

    /// <summary>True while the pointer is held down on the image.</summary>
    public bool sosto;

    public void ImagePointerDown() => sosto = true;

    public void ImagePointerUp() => sosto = false;

    public override void Update()
    {
        if (sosto) TiltStep.Step(transform, ref target2, speed * Time.deltaTime, TiltStep.PadPath, new Vector3(-tilt, 0f, 0f));
    }
}
