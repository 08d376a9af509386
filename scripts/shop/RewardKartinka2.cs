using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The advert that unlocks wallpaper 10.</summary>
public class RewardKartinka2 : RewardKartinka
{
    public SceneObject KnopkaKartinka2 = null!;

    public override int picture => 2;

    public override SceneObject offer => KnopkaKartinka2;
}
