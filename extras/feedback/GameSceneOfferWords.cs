using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The offers' words and layout that follow the score: the main offer names the score the next game would
/// start from, and at 0 the offers to continue go (there is nothing to keep) and the card closes up round
/// the plain video and the restart.
/// </summary>
public sealed class GameSceneOfferWords : Behaviour
{
    public OfferState main = null!;
    public Image card = null!;
    public Image plain = null!;

    /// <summary>What only makes sense with a score to keep.</summary>
    public SceneObject[] continueOnly = [];

    /// <summary>How much shorter the card is without them, and where the plain video then sits.</summary>
    public float shorterBy = 410f;
    public Vector2 plainAlone = new(0f, -222f);

    private int _shownScore = -1;
    private Vector2 _cardSize, _plainAt;

    public override void Start() => (_cardSize, _plainAt) = (card.sizeDelta, plain.anchoredPosition);

    public override void Update()
    {
        int score = Find("charger")!.GetComponent<Ochki>()!.Score;
        // Written only when the score changes: the panel stays up for many frames.
        if (score == _shownScore) return;
        _shownScore = score;
        main.readyText = $"Watch a video, go on from {score}";
        // A daily table is a clean run: no advert carries its score into another game.
        bool daily = Find(ReplayKeeper.ObjectName)?.GetComponent<ReplayKeeper>()?.playingDaily is not null;
        bool keep = score > 0 && !daily;
        foreach (var o in continueOnly) o.SetActive(keep);
        card.sizeDelta = keep ? _cardSize : _cardSize - new Vector2(0f, shorterBy);
        plain.anchoredPosition = keep ? _plainAt : plainAlone;
    }
}
