using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>The board in the room that shows the best score ever reached.</summary>
public class ScoreTV : Behaviour
{
    public TextMesh TextMesh = null!;

    public int Best;

    public override void Start() => Services.analytics.SetAnalyticsCollectionEnabled(enabled);

    public override void Update()
    {
        Best = Prefs.GetInt(Ochki.BestKey);
        TextMesh.text = "Best Score: " + Best;
    }
}
