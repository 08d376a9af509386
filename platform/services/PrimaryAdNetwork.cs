using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// The primary advert network, simulated inside our own window. A load completes after the configured
/// latency (real time, so a paused game still gets its adverts) and is filled or not as the settings say,
/// drawn from the network's own generator so adverts never shift the game's random sequence. A shown
/// full-screen advert covers the window, stops the game's clock and input, and closes by itself after its
/// length or when its close button is clicked. Every event reaches the game from <see cref="Update"/>,
/// at the start of a frame, never from inside a call the game made.
/// </summary>
public sealed class PrimaryAdNetwork
{
    public const string CloseControlName = "AdClose";

    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly Random _rng;
    private readonly List<(Advert ad, double due, bool filled, string? error)> _loads = new();
    private List<(Advert? ad, Action call)> _queue = new();
    private List<(Advert? ad, Action call)> _delivering = new();
    private readonly List<BannerView> _banners = new();
    private readonly AdCreatives _creatives = new();

    private double _coverStart;
    private int _creativeIndex = -1;
    private bool _pointerWasDown;
    private bool _pressStartedOnClose;

    internal PrimaryAdNetwork(Engine engine, GameSettings settings)
    {
        _engine = engine;
        this.settings = settings;
        // A stream of its own, derived from the game's seed: the same seed gives the same fills.
        _rng = engine.options.seed is { } seed ? new Random(unchecked(seed * 7919 + 104729)) : new Random();
    }

    /// <summary>The ad unit ids and the simulation knobs, read at every use so a test may change them.</summary>
    public GameSettings settings { get; }

    internal Log log => _engine.Log;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullScreenAd? covering { get; private set; }

    public bool isCovering => covering is not null;

    /// <summary>Real seconds left before the advert on screen closes by itself (0 when none).</summary>
    public double secondsLeft => covering is null ? 0 : Math.Max(0, settings.advertLengthSeconds - (now - _coverStart));

    /// <summary>Loaded banners, in the order they loaded.</summary>
    public IReadOnlyList<BannerView> banners => _banners;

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

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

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

    /// <summary>Screen rectangle (pixels, y down) of a control of the advert on screen; "AdClose" is its close button.</summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown)
    {
        screenRectTopDown = default;
        if (covering is null || name != CloseControlName) return false;
        screenRectTopDown = AdCreatives.CloseButton(_engine.Screen.width, _engine.Screen.height);
        return true;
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
            var fill = settings.fill;
            filled = fill.isChance ? _rng.NextDouble() < fill.probability : fill.probability >= 1;
            if (!filled) error = "No fill: the network has no advert for this request.";
        }
        ad.state = AdState.Loading;
        _loads.Add((ad, now + settings.loadLatencySeconds, filled, error));
        log.Write($"ad network: {ad.format} loading for {ad.adUnitId}");
    }

    internal void Post(Advert? ad, Action call) => _queue.Add((ad, call));

    internal void Cover(FullScreenAd ad)
    {
        covering = ad;
        _coverStart = now;
        _creativeIndex = (_creativeIndex + 1) % AdCreatives.Count;
        // A press that began before the advert appeared must not count as a click on it.
        _pointerWasDown = _engine.Input.GetRawMouseButton(0);
        _pressStartedOnClose = false;
        _engine.Input.blocked = true;
        log.Write($"ad network: {ad.format} shown");
    }

    internal void AddBanner(BannerView banner)
    {
        if (!_banners.Contains(banner)) _banners.Add(banner);
    }

    internal void Forget(Advert ad)
    {
        _loads.RemoveAll(l => l.ad == ad);
        if (ad is BannerView b) _banners.Remove(b);
        if (covering == ad) Uncover();
    }

    internal long ImpressionValueMicros(FullScreenAd ad) => ad switch
    {
        InterstitialAd => 1800,
        RewardedAd => 4200,
        _ => 3100,
    };

    // ---- the frame ----

    /// <summary>Completes the loads that are due, runs the advert on screen, then delivers the events.</summary>
    internal void Update()
    {
        CompleteDueLoads();
        RunCovering();
        Deliver();
    }

    internal void Draw(DrawList2D overlay)
    {
        int w = _engine.Screen.width, h = _engine.Screen.height;
        foreach (var b in _banners)
            if (b.isVisible) _creatives.DrawBanner(overlay, b.size.Place(w, h, b.position));
        if (covering is { } ad)
        {
            double length = settings.advertLengthSeconds;
            double elapsed = Math.Min(length, now - _coverStart);
            _creatives.DrawFullScreen(overlay, w, h, _creativeIndex, ad.givesReward, elapsed, length);
        }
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
            if (filled) ad.LoadSucceeded();
            else ad.LoadFailed(error!);
        }
    }

    private void RunCovering()
    {
        if (covering is null) return;
        var input = _engine.Input;
        bool down = input.GetRawMouseButton(0);
        var p = input.mousePosition;
        var onClose = AdCreatives.CloseButton(_engine.Screen.width, _engine.Screen.height)
            .Contains(new System.Numerics.Vector2(p.X, _engine.Screen.height - p.Y));
        bool clicked = false;
        if (down && !_pointerWasDown) _pressStartedOnClose = onClose;
        // A click closes on release, so the release does not fall through to the game.
        if (!down && _pointerWasDown) clicked = _pressStartedOnClose && onClose;
        _pointerWasDown = down;

        bool timeUp = now - _coverStart + Epsilon >= settings.advertLengthSeconds;
        if (timeUp) Uncover(watchedToEnd: true);
        else if (clicked) Uncover(watchedToEnd: false);
    }

    private void Uncover(bool? watchedToEnd = null)
    {
        var ad = covering!;
        covering = null;
        _engine.Input.blocked = false;
        // Keys and buttons held while the advert covered the window belong to the advert, not the game.
        _engine.Input.ReleaseAll();
        if (watchedToEnd is { } watched) ad.Finished(watched);
    }

    private void Deliver()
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
