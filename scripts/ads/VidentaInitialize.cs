using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Initialises the video network's basic interface, in test mode, for the scripts that do not.</summary>
public class VidentaInitialize : Behaviour
{
    private string gameId = "";

    public override void Start()
    {
        gameId = Services.settings.videoGameId;
        Services.video.Initialize(gameId, true);
    }
}
