using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// The primary advert network, simulated inside our own window. A load completes after the configured
/// latency (real time, so a paused game still gets its adverts) and is filled or not as the settings say,
/// drawn from the network's own generator so adverts never shift the game's random sequence. A shown
/// full-screen advert covers the window (see <see cref="AdScreen"/>): an interstitial closes by itself or
/// at once on its close button, a rewarded one asks before it is given up and pays from its end card.
/// Every event reaches the game from <see cref="Update"/>, at the start of a frame, never from inside a
/// call the game made.
/// </summary>
public sealed class PrimaryAdNetwork
{
    /// <summary>The control that closes the advert on screen: its close button, or the question's "Close".</summary>
    public const string CloseControlName = AdScreen.CloseControl;

    /// <summary>The question's "Keep watching" button, there while a rewarded video asks before closing early.</summary>
    public const string KeepWatchingControlName = AdScreen.KeepWatchingControl;

    /// <summary>Real seconds the end card of a rewarded video waits for its close button before closing by itself.</summary>
    public const double EndCardSeconds = AdScreen.EndCardSeconds;

    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly AdScreen _screen;
    private readonly Random _rng;
    private readonly List<(Advert ad, double due, bool filled, string? error)> _loads = new();
    private List<(Advert? ad, Action call)> _queue = new();
    private List<(Advert? ad, Action call)> _delivering = new();
    private readonly List<BannerView> _banners = new();

    internal PrimaryAdNetwork(Engine engine, GameSettings settings, AdScreen screen)
    {
        _engine = engine;
        _screen = screen;
        this.settings = settings;
        // A stream of its own, derived from the game's seed: the same seed gives the same fills.
        _rng = engine.options.seed is { } seed ? new Random(unchecked(seed * 7919 + 104729)) : new Random();
    }

    /// <summary>The ad unit ids and the simulation knobs, read at every use so a test may change them.</summary>
    public GameSettings settings { get; }

    internal Log log => _engine.Log;

    /// <summary>This network's full-screen advert on screen, or null.</summary>
    public FullScreenAd? covering { get; private set; }

    public bool isCovering => covering is not null;

    /// <summary>Seconds of the advert on screen still to play (0 when none, or once it has played).</summary>
    public double secondsLeft => covering is null ? 0 : _screen.secondsLeft;

    /// <summary>True while a rewarded video asks "Close the video and lose the reward?".</summary>
    public bool isAsking => covering is not null && _screen.isAsking;

    /// <summary>Whether the question's highlight is on "Close" (the arrows put it there; it starts on "Keep watching").</summary>
    internal bool closeFocused => _screen.closeFocused;

    /// <summary>True while a rewarded video that has played shows its end card.</summary>
    public bool isOnEndCard => covering is not null && _screen.isOnEndCard;

    /// <summary>Loaded banners, in the order they loaded.</summary>
    public IReadOnlyList<BannerView> banners => _banners;

    /// <summary>The height in pixels of the strip the loaded banners at the top of the screen take.</summary>
    public float topBannerHeight
    {
        get
        {
            float h = 0;
            foreach (var b in _banners)
                if (b.isVisible && b.position == AdPosition.Top)
                    h = MathF.Max(h, b.size.Place(_engine.Screen.width, _engine.Screen.height, b.position).height);
            return h;
        }
    }

    internal Reward reward { get; } = new("coins", 10);

    private double now => _engine.Time.unscaledTime;

    // ---- what the game calls ----

    /// <summary>Starts the network; the callback follows in the next frame.</summary>
    public void Initialize(Action<InitializationStatus>? onComplete)
    {
        log.Write("ad network: initialised");
        if (onComplete is not null) Post(null, () => onComplete(new InitializationStatus()));
    }

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId)
    {
        var ad = new RewardedAd(this, adUnitId, rewardedMade++);
        _rewarded[ad.number] = ad;
        return ad;
    }

    private readonly Dictionary<int, RewardedAd> _rewarded = new();

    /// <summary>Rewarded adverts made so far, each numbered in turn from 0.</summary>
    internal int rewardedMade { get; private set; }

    /// <summary>Told the number of each rewarded advert whose reward the game is given, as it is given (a recording keeps it).</summary>
    internal Action<int>? rewardGiven { get; set; }

    /// <summary>
    /// Gives the game the reward of rewarded advert <paramref name="number"/> as the network once did, while
    /// a recorded game plays back with the adverts off: what the reward opens shows as it did then.
    /// </summary>
    internal void GiveRecordedReward(int number)
    {
        if (_rewarded.TryGetValue(number, out var ad) && ad.state != AdState.Destroyed) ad.Give(reward);
    }

    internal bool TakeRecordedReward(int number) => _engine.Services.replayedRewards.Remove(number);

    /// <summary>True while a recorded game plays back: loads and closes come from the recording, and nothing covers the window.</summary>
    internal bool replaying => _engine.Services.isReplaying;

    private readonly List<Advert> _made = new();

    /// <summary>Numbers an advert as it is made (in play and playback alike, the scripts make them in the same order).</summary>
    internal int Made(Advert ad)
    {
        _made.Add(ad);
        return _made.Count - 1;
    }

    private static readonly string[] LoadErrors =
    [
        "Invalid request: the ad unit id is empty.",
        "No fill: the network has no advert for this request.",
        "Internal error: the network could not deliver the advert.",
    ];

    /// <summary>Repeats what a recording says this network did ("adL3": advert 3 loaded, "adF3:1" failed, "adC3:1" closed, watched); false if not its own.</summary>
    internal bool Replay(string what)
    {
        if (!what.StartsWith("ad", StringComparison.Ordinal) || what.Length < 4) return false;
        var rest = what[3..].Split(':');
        if (!int.TryParse(rest[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) || n >= _made.Count) return false;
        int arg = rest.Length > 1 && int.TryParse(rest[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int a) ? a : -1;
        var ad = _made[n];
        // A destroyed advert heard nothing in play either.
        if (ad.state == AdState.Destroyed) return true;
        switch (what[2])
        {
            case 'L':
                ad.LoadSucceeded();
                return true;
            case 'F' when arg >= 0 && arg < LoadErrors.Length:
                ad.LoadFailed(LoadErrors[arg]);
                return true;
            case 'C' when ad is FullScreenAd f && arg is 0 or 1:
                if (covering == f) covering = null;
                f.Finished(arg == 1);
                return true;
            default:
                return false;
        }
    }

    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) => new(this, adUnitId, size, position);

    /// <summary>
    /// Loads a rewarded interstitial; <paramref name="onLoaded"/> gets the advert with a null error, or null
    /// and the error text.
    /// </summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, string?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        var ad = new RewardedInterstitialAd(this, adUnitId) { loadCallback = onLoaded };
        ad.LoadAd(request);
    }

    /// <summary>
    /// Screen rectangle (pixels, y down) of a control of this network's advert on screen: "AdClose" closes
    /// it (while a rewarded video asks first, it is the question's "Close"), "AdKeepWatching" answers the
    /// question the other way.
    /// </summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown)
    {
        screenRectTopDown = default;
        return covering is not null && _screen.TryFindControl(name, out screenRectTopDown);
    }

    // ---- what the adverts call ----

    internal void StartLoad(Advert ad)
    {
        _loads.RemoveAll(l => l.ad == ad);
        string? error = null;
        bool filled;
        if (string.IsNullOrWhiteSpace(ad.adUnitId))
        {
            error = "Invalid request: the ad unit id is empty.";
            filled = false;
        }
        else
        {
            var fill = ad.simulation.fill;
            // Drawn even when the outcome fails the load, so switching the outcome leaves later fills alone.
            filled = fill.isChance ? _rng.NextDouble() < fill.probability : fill.probability >= 1;
            if (!filled) error = "No fill: the network has no advert for this request.";
            else if (ad.simulation.outcome == AdOutcome.FailToLoad)
            {
                filled = false;
                error = "Internal error: the network could not deliver the advert.";
            }
        }
        ad.state = AdState.Loading;
        _loads.Add((ad, now + ad.simulation.loadLatencySeconds, filled, error));
        log.Write($"ad network: {ad.format} loading for {ad.adUnitId}");
    }

    internal void Post(Advert? ad, Action call) => _queue.Add((ad, call));

    /// <summary>False when the window already shows a full-screen advert, of either network.</summary>
    /// <remarks>
    /// A playback asks the two networks only: the recorded cover of a frame may be the one this very show
    /// began, and the scripts' shows are played again in the same order.
    /// </remarks>
    internal bool screenIsFree => replaying ? covering is null && !_engine.Services.video.isCovering : !_screen.isCovering;

    internal void Cover(FullScreenAd ad)
    {
        covering = ad;
        // In a playback the recording says when it closed; nothing is shown.
        if (replaying) return;
        _screen.Cover(new AdScreen.Play(ad.format, ad.givesReward, skippable: false, ad.simulation, how =>
        {
            covering = null;
            _engine.Services.Happened($"adC{ad.madeNumber}:{(how == AdEnd.Watched ? 1 : 0)}");
            ad.Finished(how == AdEnd.Watched);
        }));
    }

    internal void AddBanner(BannerView banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
    }

    internal void Forget(Advert ad)
    {
        _loads.RemoveAll(l => l.ad == ad);
        if (ad is BannerView b) _banners.Remove(b);
        if (ad is RewardedAd r) _rewarded.Remove(r.number);
        if (covering == ad)
        {
            covering = null;
            if (!replaying) _screen.Drop();
        }
    }

    internal long ImpressionValueMicros(FullScreenAd ad) => ad switch
    {
        InterstitialAd => 1800,
        RewardedAd => 4200,
        _ => 3100,
    };

    // ---- the frame ----

    /// <summary>Completes the loads that are due; the advert on screen runs in between, then <see cref="Deliver"/>.</summary>
    internal void Update() => CompleteDueLoads();

    // A playback's loads never come back by the clock: the recording says when they did.

    internal void DrawBanners(DrawList2D overlay, IAdCreatives creatives)
    {
        int w = _engine.Screen.width, h = _engine.Screen.height;
        int n = 0;
        foreach (var b in _banners)
            if (b.isVisible) creatives.DrawBanner(overlay, b.size.Place(w, h, b.position), n++ % Math.Max(1, creatives.bannerCount));
    }

    private void CompleteDueLoads()
    {
        if (_loads.Count == 0) return;
        double t = now;
        for (int i = 0; i < _loads.Count;)
        {
            var (ad, due, filled, error) = _loads[i];
            if (t + Epsilon < due) { i++; continue; }
            _loads.RemoveAt(i);
            _engine.Services.Happened(filled ? $"adL{ad.madeNumber}" : $"adF{ad.madeNumber}:{Math.Max(0, Array.IndexOf(LoadErrors, error))}");
            if (filled) ad.LoadSucceeded();
            else ad.LoadFailed(error!);
        }
    }

    /// <summary>Hands the events that are due to the game.</summary>
    internal void Deliver()
    {
        if (_queue.Count == 0) return;
        // Events raised by the handlers themselves wait for the next frame.
        (_queue, _delivering) = (_delivering, _queue);
        foreach (var (ad, call) in _delivering)
        {
            if (ad?.state == AdState.Destroyed) continue;
            try
            {
                call();
            }
            catch (Exception e)
            {
                log.Write($"error: ad network callback: {e.GetType().Name}: {e.Message}");
            }
        }
        _delivering.Clear();
    }
}
