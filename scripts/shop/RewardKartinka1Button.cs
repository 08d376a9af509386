namespace LastPercent.Scripts;

/// <summary>The offer's button for wallpaper 9.</summary>
public class RewardKartinka1Button : RewardKartinkaButton<RewardKartinka1>
{
    protected override int picture => 1;
}
