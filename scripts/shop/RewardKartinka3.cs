using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The advert that unlocks wallpaper 11.</summary>
public class RewardKartinka3 : RewardKartinka
{
    public SceneObject KnopkaKartinka3 = null!;

    public override int picture => 3;

    public override SceneObject offer => KnopkaKartinka3;
}
