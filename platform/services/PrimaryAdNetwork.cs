using LastPercent.Platform.Rendering;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Services;

/// <summary>
/// The primary advert network, simulated inside our own window. A load completes after the configured
/// latency (real time, so a paused game still gets its adverts) and is filled or not as the settings say,
/// drawn from the network's own generator so adverts never shift the game's random sequence. A shown
/// full-screen advert covers the window and stops the game's clock and input. An interstitial closes by
/// itself after its length or at once on its close button. A rewarded video runs its countdown, then
/// shows an end card whose close button collects the reward (it also closes by itself after a while);
/// its close button during the countdown first asks whether to give the reward up. Every event reaches
/// the game from <see cref="Update"/>, at the start of a frame, never from inside a call the game made.
/// </summary>
public sealed class PrimaryAdNetwork
{
    /// <summary>The control that closes the advert on screen: its close button, or the question's "Close".</summary>
    public const string CloseControlName = "AdClose";

    /// <summary>The question's "Keep watching" button, there while a rewarded video asks before closing early.</summary>
    public const string KeepWatchingControlName = "AdKeepWatching";

    /// <summary>Real seconds the end card of a rewarded video waits for its close button before closing by itself.</summary>
    public const double EndCardSeconds = 3.0;

    private enum Phase { Playing, Asking, EndCard }

    private const double Epsilon = 1e-9;

    private readonly Engine _engine;
    private readonly Random _rng;
    private readonly List<(Advert ad, double due, bool filled, string? error)> _loads = new();
    private List<(Advert? ad, Action call)> _queue = new();
    private List<(Advert? ad, Action call)> _delivering = new();
    private readonly List<BannerView> _banners = new();

    private Phase _phase;
    private double _played;
    private double _lastTick;
    private double _endCardStart;
    private int _creativeIndex = -1;
    private bool _pointerWasDown;
    private string? _pressedControl;

    internal PrimaryAdNetwork(Engine engine, GameSettings settings)
    {
        _engine = engine;
        this.settings = settings;
        // A stream of its own, derived from the game's seed: the same seed gives the same fills.
        _rng = engine.options.seed is { } seed ? new Random(unchecked(seed * 7919 + 104729)) : new Random();
    }

    /// <summary>What the adverts show; the game gives its own, the plain card stands in until it does.</summary>
    public IAdCreatives creatives { get; set; } = new PlainAdCreatives();

    /// <summary>The ad unit ids and the simulation knobs, read at every use so a test may change them.</summary>
    public GameSettings settings { get; }

    internal Log log => _engine.Log;

    /// <summary>The full-screen advert on screen, or null.</summary>
    public FullScreenAd? covering { get; private set; }

    public bool isCovering => covering is not null;

    /// <summary>Seconds of the advert on screen still to play (0 when none, or once it has played).</summary>
    public double secondsLeft => covering is null ? 0 : Math.Max(0, covering.simulation.advertLengthSeconds - _played);

    /// <summary>True while a rewarded video asks "Close the video and lose the reward?".</summary>
    public bool isAsking => covering is not null && _phase == Phase.Asking;

    /// <summary>True while a rewarded video that has played shows its end card.</summary>
    public bool isOnEndCard => covering is not null && _phase == Phase.EndCard;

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

    /// <summary>
    /// Screen rectangle (pixels, y down) of a control of the advert on screen: "AdClose" closes it (while a
    /// rewarded video asks first, it is the question's "Close"), "AdKeepWatching" answers the question the
    /// other way.
    /// </summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown)
    {
        screenRectTopDown = default;
        if (covering is null) return false;
        int w = _engine.Screen.width, h = _engine.Screen.height;
        if (_phase == Phase.Asking)
        {
            if (name == CloseControlName) screenRectTopDown = AdChrome.QuestionClose(w, h);
            else if (name == KeepWatchingControlName) screenRectTopDown = AdChrome.QuestionKeep(w, h);
            else return false;
            return true;
        }
        if (name != CloseControlName) return false;
        screenRectTopDown = AdChrome.CloseButton(w, h);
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

    internal void Cover(FullScreenAd ad)
    {
        covering = ad;
        _phase = Phase.Playing;
        _played = 0;
        _lastTick = now;
        _creativeIndex = (_creativeIndex + 1) % Math.Max(1, creatives.fullScreenCount);
        // A press that began before the advert appeared must not count as a click on it.
        _pointerWasDown = _engine.Input.GetRawMouseButton(0);
        _pressedControl = null;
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
            if (b.isVisible) creatives.DrawBanner(overlay, b.size.Place(w, h, b.position), 0);
        if (covering is { } ad)
        {
            double length = ad.simulation.advertLengthSeconds;
            double played = Math.Min(length, _played);
            creatives.DrawFullScreen(overlay, w, h, _creativeIndex, played);
            var look = _phase switch
            {
                Phase.Asking => AdChrome.Stage.Asking,
                Phase.EndCard => AdChrome.Stage.EndCard,
                _ => AdChrome.Stage.Playing,
            };
            AdChrome.Draw(overlay, w, h, ad.givesReward, look, played, length, creatives.Accent(_creativeIndex));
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
        if (covering is not { } ad) return;
        double t = now;
        if (_phase == Phase.Playing) _played += t - _lastTick;
        _lastTick = t;

        string? clicked = ClickedControl();
        var sim = ad.simulation;
        switch (_phase)
        {
            case Phase.Playing:
                if (clicked == CloseControlName)
                {
                    // Giving up a reward deserves a second thought; an interstitial just goes.
                    if (ad.givesReward) Ask();
                    else Uncover(watchedToEnd: false);
                }
                else if (sim.outcome is AdOutcome.CloseEarly or AdOutcome.Skip && _played + Epsilon >= sim.advertLengthSeconds / 2)
                    Uncover(watchedToEnd: false);
                else if (_played + Epsilon >= sim.advertLengthSeconds)
                {
                    if (ad.givesReward) EndCard();
                    else Uncover(watchedToEnd: true);
                }
                break;
            case Phase.Asking:
                if (clicked == CloseControlName) Uncover(watchedToEnd: false);
                else if (clicked == KeepWatchingControlName) Resume();
                break;
            case Phase.EndCard:
                if (clicked == CloseControlName || t - _endCardStart + Epsilon >= EndCardSeconds) Uncover(watchedToEnd: true);
                break;
        }
    }

    private void Ask()
    {
        _phase = Phase.Asking;
        log.Write($"ad network: {covering!.format} asks before closing early");
    }

    private void Resume()
    {
        _phase = Phase.Playing;
        log.Write($"ad network: {covering!.format} goes on playing");
    }

    private void EndCard()
    {
        _phase = Phase.EndCard;
        _endCardStart = now;
    }

    /// <summary>
    /// The control a click landed on this frame. A click counts on release, when the press began on the
    /// same control, so the release does not fall through to the game and a drag off a button cancels it.
    /// </summary>
    private string? ClickedControl()
    {
        var input = _engine.Input;
        bool down = input.GetRawMouseButton(0);
        var p = input.mousePosition;
        var at = new System.Numerics.Vector2(p.X, _engine.Screen.height - p.Y);
        string? over = null;
        foreach (var name in new[] { CloseControlName, KeepWatchingControlName })
            if (TryFindControl(name, out var r) && r.Contains(at)) over = name;
        string? clicked = null;
        if (down && !_pointerWasDown) _pressedControl = over;
        if (!down && _pointerWasDown)
        {
            if (_pressedControl is not null && _pressedControl == over) clicked = over;
            _pressedControl = null;
        }
        _pointerWasDown = down;
        return clicked;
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
