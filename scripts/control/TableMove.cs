using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;

namespace LastPercent.Scripts;

/// <summary>
/// Steers the table with the arrow keys (W, A, S and D stand in for them, for a hand on the left of the
/// keyboard): heading held at 180, then one tilt step per held key.
/// </summary>
public class TableMove : Behaviour
{
    private static readonly TiltStep.Flip RightPath = new(1, 0.01f, 4.39f);
    private static readonly TiltStep.Flip LeftPath = new(2, 0.01f, 4.39f);

    public float speed;

    /// <summary>Degrees turned per frame while an arrow key is held.</summary>
    public float tilt;

    internal Vector3 target = new(0f, 4.39f, 0f);
    internal Vector3 target2 = TiltStep.StartTarget;

    public override void Update()
    {
        TiltStep.HoldHeading(transform);
        float step = speed * Time.deltaTime;
        // The keys are the player's: the arrows and W A S D unless rebound in the settings.
        if (Input.GetAction(GameAction.TiltRight)) TiltStep.Step(transform, ref target, step, RightPath, new Vector3(0f, 0f, tilt));
        if (Input.GetAction(GameAction.TiltLeft)) TiltStep.Step(transform, ref target2, step, LeftPath, new Vector3(0f, 0f, -tilt));
        if (Input.GetAction(GameAction.TiltUp)) TiltStep.Step(transform, ref target2, step, TiltStep.PadPath, new Vector3(-tilt, 0f, 0f));
        if (Input.GetAction(GameAction.TiltDown)) TiltStep.Step(transform, ref target2, step, TiltStep.PadPath, new Vector3(tilt, 0f, 0f));
    }
}
