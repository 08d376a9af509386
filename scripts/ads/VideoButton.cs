using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>A button that plays the video network's default video; no reward follows.</summary>
public class VideoButton : Behaviour
{
    public Button VideoButt = null!;

    public override void Start() => VideoButt.onClick.AddListener(VideoStart);

    public void VideoStart()
    {
        Log.Write("Запуск видеорекламы");
        Find("Camera")!.GetComponent<ShowAd>()!.AdShow();
    }
}
