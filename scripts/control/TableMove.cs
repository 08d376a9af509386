using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>Steers the table with the arrow keys: heading held at 180, then one tilt step per held key.</summary>
public class TableMove : Behaviour
{
    private static readonly TiltStep.Flip RightPath = new(1, 0.01f, 4.39f);
    private static readonly TiltStep.Flip LeftPath = new(2, 0.01f, 4.39f);

    public float speed;

    /// <summary>Degrees turned per frame while an arrow key is held.</summary>
    public float tilt;

    private Vector3 target = new(0f, 4.39f, 0f);
    private Vector3 target2 = TiltStep.StartTarget;

    public override void Update()
    {
        TiltStep.HoldHeading(transform);
        float step = speed * Time.deltaTime;
        if (Input.GetKey(KeyCode.RightArrow)) TiltStep.Step(transform, ref target, step, RightPath, new Vector3(0f, 0f, tilt));
        if (Input.GetKey(KeyCode.LeftArrow)) TiltStep.Step(transform, ref target2, step, LeftPath, new Vector3(0f, 0f, -tilt));
        if (Input.GetKey(KeyCode.UpArrow)) TiltStep.Step(transform, ref target2, step, TiltStep.PadPath, new Vector3(-tilt, 0f, 0f));
        if (Input.GetKey(KeyCode.DownArrow)) TiltStep.Step(transform, ref target2, step, TiltStep.PadPath, new Vector3(tilt, 0f, 0f));
    }
}
