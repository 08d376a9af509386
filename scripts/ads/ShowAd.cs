using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The video network's default placement, on "Camera": initialised at start, shown on request.</summary>
public class ShowAd : Behaviour
{
    public override void Start()
    {
        if (Services.video.isSupported) Services.video.Initialize(Services.settings.videoGameId, false);
    }

    public bool AdShow()
    {
        if (Services.video.IsReady())
        {
            Services.video.Show();
            Log.Write("trueee");
            return true;
        }
        Log.Write("falseee");
        return false;
    }

    /// <summary>Shows the default placement without asking whether it is ready.</summary>
    public void AdShowww() => Services.video.Show();
}
