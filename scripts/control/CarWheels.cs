using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Spins a wheel of the toy car a fixed 10° every frame about its own axle.</summary>
public class CarWheels : Behaviour
{
    public override void Update() => transform.Rotate(0f, 10f, 0f);
}
