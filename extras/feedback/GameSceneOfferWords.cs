using LastPercent.Platform;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The offers' words that change: the score the next game would start from, and why the sponsor's
/// button cannot be pressed yet.
/// </summary>
public sealed class GameSceneOfferWords : Behaviour
{
    public UiText sub = null!;
    public Button sponsor = null!;
    public UiText waiting = null!;

    private int _shownScore = -1;

    public override void Update()
    {
        int score = Find("charger")!.GetComponent<Ochki>()!.Score;
        // Written only when the score changes: the panel stays up for many frames.
        if (score != _shownScore)
        {
            _shownScore = score;
            sub.text = score > 0 ? $"Watch a video, go on from {score}" : "Watch a video, go on playing";
        }
        waiting.text = sponsor.interactable ? "" : "getting the video ready...";
    }
}
