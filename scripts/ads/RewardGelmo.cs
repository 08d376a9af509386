namespace LastPercent.Scripts;

/// <summary>The rewarded video that lets a lost game go on: the next game starts from the score reached.</summary>
public class RewardGelmo : RewardedAdvert
{
    protected override string ShowLogMessage => "Ревардед запрошено";

    protected override void GrantReward()
    {
        Log.Write("Награда получена");
        Find("charger")!.GetComponent<Ochki>()!.SaveNagrada();
        Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
    }
}
