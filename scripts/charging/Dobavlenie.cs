using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Multiplies an enemy: five copies of the template every frame while it is active.</summary>
public class Dobavlenie : Behaviour
{
    public SceneObject enemy = null!;

    public override void Update()
    {
        for (int i = 0; i < 5; i++) Instantiate(enemy);
    }
}
