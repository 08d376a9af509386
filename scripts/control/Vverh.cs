using System.Numerics;

namespace LastPercent.Scripts;

/// <summary>The pad's up image: while the pointer is held on it the table takes one tilt step per frame.</summary>
public class Vverh : HeldTiltImage
{
    protected override Vector3 Turn => new Vector3(tilt, 0f, 0f);
}
