namespace LastPercent.Scripts;

/// <summary>The offer's button for wallpaper 11.</summary>
public class RewardKartinka3Button : RewardKartinkaButton<RewardKartinka3>
{
    protected override int picture => 3;
}
