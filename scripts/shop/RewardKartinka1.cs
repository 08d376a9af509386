using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The advert that unlocks wallpaper 9.</summary>
public class RewardKartinka1 : RewardKartinka
{
    public SceneObject KnopkaKartinka1 = null!;

    public override int picture => 1;

    public override SceneObject offer => KnopkaKartinka1;
}
