using System.Numerics;

namespace LastPercent.Scripts;

/// <summary>The pad's right image: while the pointer is held on it the table takes one tilt step per frame.</summary>
public class Vpravo : HeldTiltImage
{
    protected override Vector3 Turn => new Vector3(0f, 0f, tilt);
}
