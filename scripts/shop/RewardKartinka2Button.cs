namespace LastPercent.Scripts;

/// <summary>The offer's button for wallpaper 10.</summary>
public class RewardKartinka2Button : RewardKartinkaButton<RewardKartinka2>
{
    protected override int picture => 2;
}
