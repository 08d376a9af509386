using LastPercent.Platform;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>Tells the player on the main offer which score the next game would start from.</summary>
public sealed class GameSceneOfferWords : Behaviour
{
    public UiText sub = null!;

    public override void Update()
    {
        int score = Find("charger")!.GetComponent<Ochki>()!.Score;
        sub.text = score > 0 ? $"Watch a video, go on from {score}" : "Watch a video, go on playing";
    }
}
