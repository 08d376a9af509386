using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Sets the game's time scale when the game scene starts.</summary>
public class TimeScale : Behaviour
{
    public float skorost = 1f;

    public override void Start() => Time.timeScale = skorost;
}
