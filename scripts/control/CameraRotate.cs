using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Orbits the carrying object about the vertical axis through <see cref="Target"/>, 7 degrees per second.</summary>
public class CameraRotate : Behaviour
{
    public Transform Target = null!;

    public override void Update() => transform.RotateAround(Target.position, MathX.Up, 7f * Time.deltaTime);
}
