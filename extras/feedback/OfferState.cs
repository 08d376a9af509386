using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.Services;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Makes a restart-panel offer tell the truth: it is bright when its advert is ready, pale with "Loading
/// the video..." or "No video right now" when it is not, and a press that cannot play says why for a
/// moment (and in the log) instead of doing nothing. A press that should have played but brought no
/// advert within a second says so too.
/// </summary>
public sealed class OfferState : Behaviour
{
    public const string LoadingText = "Loading the video...";
    public const string NotAvailableText = "No video right now";
    public const string FailedText = "The video could not play. Try again, or another way";

    public OfferKind kind;
    public Button button = null!;
    public Image picture = null!;

    /// <summary>The line under or on the button that names the state.</summary>
    public UiText? status;

    /// <summary>What <see cref="status"/> says while the advert is ready.</summary>
    public string readyText = "";

    public ScreenNotice notice = null!;

    /// <summary>The state shown now, for a look from a test or a trace.</summary>
    public OfferReadiness readiness { get; private set; } = OfferReadiness.Loading;

    private float _waitingForAdvert = -1f;

    public override void Start()
    {
        button.onClick.AddListener(Pressed);
        // A button its script keeps switched off takes no click; the press on its picture still counts.
        picture.onPointerDown.AddListener(_ => { if (!button.interactable) Pressed(); });
    }

    public override void Update()
    {
        readiness = Ask();
        picture.color = readiness == OfferReadiness.Ready ? Color.White : new Color(1f, 1f, 1f, 0.45f);
        if (status is not null)
            status.text = readiness switch { OfferReadiness.Loading => LoadingText, OfferReadiness.NotAvailable => NotAvailableText, _ => readyText };

        if (_waitingForAdvert < 0f) return;
        if (Services.isBlockingGame) { _waitingForAdvert = -1f; return; }
        _waitingForAdvert -= Time.unscaledDeltaTime;
        if (_waitingForAdvert >= 0f) return;
        Log.Write($"offer {name}: the advert did not play");
        notice.ShowOver(picture, FailedText, 3f);
    }

    private void Pressed()
    {
        if (readiness == OfferReadiness.Ready)
        {
            _waitingForAdvert = 1f;
            return;
        }
        string why = readiness == OfferReadiness.Loading ? "the video is still loading" : "no video is available right now";
        Log.Write($"offer {name} pressed but not shown: {why}");
        notice.ShowOver(picture, readiness == OfferReadiness.Loading ? LoadingText + " Try again in a moment" : NotAvailableText + ". Try another way, or restart", 2.5f);
    }

    private OfferReadiness Ask()
    {
        var camera = Find("Camera");
        switch (kind)
        {
            case OfferKind.RewardedVideo:
                return camera?.GetComponent<RewardGelmo>()?.advertState switch
                {
                    AdState.Loaded => OfferReadiness.Ready,
                    AdState.Idle or AdState.Loading or null => OfferReadiness.Loading,
                    _ => OfferReadiness.NotAvailable,
                };
            case OfferKind.RewardedInterstitial:
                var auto = camera?.GetComponent<RewardAutoGelmo>();
                return auto is null ? OfferReadiness.Loading
                    : auto.isReady ? OfferReadiness.Ready
                    : auto.lastLoadFailed ? OfferReadiness.NotAvailable : OfferReadiness.Loading;
            default:
                var video = Services.video;
                string placement = kind == OfferKind.SponsorVideo ? "rewardedVideo" : "default";
                if (!video.isInitialized) return OfferReadiness.NotAvailable;
                return video.IsReady(placement) ? OfferReadiness.Ready
                    : video.HasMissed(placement) ? OfferReadiness.NotAvailable : OfferReadiness.Loading;
        }
    }
}
