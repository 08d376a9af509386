
namespace LastPercent.Platform.Services;

/// <summary>A full-screen video the player chooses to watch; watched to the end, it gives a reward.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(PrimaryAdNetwork network, string adUnitId, int number) : base(network, adUnitId) => this.number = number;

    /// <summary>Its place among the rewarded adverts its network made, from 0.</summary>
    internal int number { get; }

    public override string format => "rewarded advert";

    internal override AdKnobs Knobs(GameSettings settings) => settings.rewarded;

    internal override bool givesReward => true;

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override void EarnReward(Reward reward)
    {
        // A playback gives the reward the recording names, here, where play gave it.
        if (network.replaying)
        {
            if (network.TakeRecordedReward(number)) Give(reward);
            return;
        }
        network.rewardGiven?.Invoke(number);
        Give(reward);
    }

    internal void Give(Reward reward) => Raise(OnUserEarnedReward, reward, nameof(OnUserEarnedReward));
}
