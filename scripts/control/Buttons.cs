/*
 * Start wires the four buttons to handlers that differ only in axis and sign, and each hands its
 * turn to Step, which shifts and turns this object through TiltStep.
 */
using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>The pad's tap form: every click on one of the four buttons makes one tilt step of the table.</summary>
public class Buttons : Behaviour
{
    public float speed;
    public float tilt;
    /// <summary>
    /// All four buttons share this target, and TiltStep rewrites it on arrival: z goes from 4.39 to
    /// -0.1, then alternates between -4.39 and -0.1.
    /// </summary>
    internal Vector3 target2 = TiltStep.StartTarget;
    public Button Up = null!;
    public Button Down = null!;
    public Button Left = null!;
    public Button Rght = null!;

    public override void Start()
    {
        Up.onClick.AddListener(UpButton);
        Down.onClick.AddListener(DownButton);
        Left.onClick.AddListener(LeftButton);
        Rght.onClick.AddListener(RightButton);
    }

    public void UpButton() => Step(new Vector3(-tilt, 0f, 0f));

    public void DownButton() => Step(new Vector3(tilt, 0f, 0f));

    public void LeftButton() => Step(new Vector3(0f, 0f, -tilt));

    public void RightButton() => Step(new Vector3(0f, 0f, tilt));

    /// <summary>
    /// Only the shift scales with frame time; the turn is the full tilt in degrees for each click.
    /// </summary>
    private void Step(Vector3 turn) => TiltStep.Step(transform, ref target2, speed * Time.deltaTime, TiltStep.PadPath, turn);
}
