using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// The services around the game: the settings file, the two advert networks (sharing one full-screen
/// advert on the window), the analytics sink and the store link opener. Scripts reach them as
/// <c>Services.ads</c>, <c>Services.video</c>, <c>Services.analytics</c>, ...
/// </summary>
public sealed class GameServices : IDisposable
{
    /// <exception cref="SettingsException">The settings file is bad; it is left untouched.</exception>
    internal GameServices(Engine engine, IAdvertInput input)
    {
        var dataPath = engine.Application.dataPath;
        settings = GameSettings.Load(dataPath, engine.Log, engine.options.serviceDefaults);
        _engine = engine;
        _screen = new AdScreen(engine, input);
        ads = new PrimaryAdNetwork(engine, settings, _screen);
        video = new VideoAdNetwork(engine, settings, _screen);
        analytics = new Analytics(engine.Log, dataPath);
        linkOpener = new LinkOpener(engine.Log);
        engine.Application.linkOpener = url => linkOpener.Open(url);
    }

    private readonly AdScreen _screen;
    private readonly Engine _engine;

    /// <summary>Where the test automation's <c>click</c> finds an advert's control, such as its close button.</summary>
    internal System.Numerics.Vector2? FindClickPoint(string name)
        => TryFindControl(name, out var r) ? new System.Numerics.Vector2(r.center.X, _engine.Screen.height - r.center.Y) : null;

    public GameSettings settings { get; }

    /// <summary>
    /// Called with the control's name (close, skip, keep watching) when the player presses one on a
    /// full-screen advert, by click or key, so the game can sound it like its own buttons.
    /// </summary>
    public Action<string>? advertControlPressed
    {
        get => _screen.controlPressed;
        set => _screen.controlPressed = value;
    }

    /// <summary>What the adverts of both networks show; the game gives its own made-up products.</summary>
    public IAdCreatives adCreatives
    {
        get => _screen.creatives;
        set => _screen.creatives = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The primary advert network.</summary>
    public PrimaryAdNetwork ads { get; }

    /// <summary>The video advert network with its named placements.</summary>
    public VideoAdNetwork video { get; }

    public Analytics analytics { get; }

    /// <summary>The opener behind <c>Application.OpenURL</c>. Tests swap it with <see cref="UseLinkOpener"/>.</summary>
    public LinkOpener linkOpener { get; private set; }

    /// <summary>True while a full-screen advert covers the window: the game does not advance.</summary>
    public bool isBlockingGame => replayedCover is not null ? _replayCovering : _screen.isCovering;

    private bool _replayCovering;

    /// <summary>
    /// While a recorded game plays back, the adverts are off and the game sees instead what they did to it
    /// then: whether one covered the window (time stood still) from this frame's advert step on, and the
    /// banners' height at the top. Null in play.
    /// </summary>
    public bool? replayedCover { get; set; }

    /// <summary>Turns the adverts off for a playback that starts from this cover and banner height.</summary>
    public void StartReplayed(bool covering, float topInset)
    {
        replayedCover = _replayCovering = covering;
        replayedTopInset = topInset;
        _engine.Screen.topInset = topInset;
    }

    /// <summary>
    /// The rewarded adverts (by their number, counted from the recording's start) whose rewards a playback
    /// gives this frame, at the point where the network gave them in play.
    /// </summary>
    internal List<int> replayedRewards { get; } = new();

    /// <summary>
    /// What the adverts did in a frame of play that real time decided (a load came back, an advert was
    /// closed), each as a short word a recording keeps; told as it happens.
    /// </summary>
    internal Action<string>? advertHappened { get; set; }

    internal void Happened(string what) => advertHappened?.Invoke(what);

    /// <summary>The advert happenings (see <see cref="advertHappened"/>) a playback repeats this frame, in their order.</summary>
    internal List<string> replayedAdverts { get; } = new();

    /// <summary>True while a recorded game plays back: the adverts take their outcomes from the recording.</summary>
    internal bool isReplaying => replayedCover is not null;

    /// <summary>The banners' height a playback gives the screen (see <see cref="replayedCover"/>).</summary>
    public float replayedTopInset { get; set; }

    /// <summary>Replaces the link opener (tests give one with a recording launcher).</summary>
    public void UseLinkOpener(LinkOpener opener)
    {
        ArgumentNullException.ThrowIfNull(opener);
        linkOpener = opener;
    }

    /// <summary>Screen rectangle (pixels, y down) of a service control such as the advert's close button "AdClose".</summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown) => _screen.TryFindControl(name, out screenRectTopDown);

    /// <summary>
    /// Completes the loads that are due, runs the advert on screen, then delivers the services' events
    /// (advert loaded, closed, ...) to the scripts, on the main thread.
    /// </summary>
    internal void Update()
    {
        if (replayedCover is { } covering)
        {
            _replayCovering = covering;
            _engine.Screen.topInset = replayedTopInset;
            // The outcomes come in the order the networks' own step gave them, then go to the scripts as in play.
            foreach (var what in replayedAdverts)
                if (!ads.Replay(what) && !video.Replay(what)) _engine.Log.Write($"replay: an advert happening it cannot repeat: {what}");
            replayedAdverts.Clear();
            ads.Deliver();
            video.Deliver();
            // A recording without the adverts' closes still gives its rewards.
            foreach (int n in replayedRewards) ads.GiveRecordedReward(n);
            replayedRewards.Clear();
            return;
        }
        ads.Update();
        video.Update();
        _screen.Update();
        ads.Deliver();
        video.Deliver();
        _engine.Screen.topInset = topInset;
    }

    /// <summary>
    /// Keeps the strip of a smart banner and, under it, the video network's banner at the top from the
    /// first frame, whether they have loaded or not, so a scene that expects both never moves when they
    /// arrive a second in. The scene that sets it clears it when it goes.
    /// </summary>
    public bool reserveTopBanners
    {
        get => _reserveTopBanners;
        set
        {
            _reserveTopBanners = value;
            _engine.Screen.topInset = topInset;
        }
    }

    private bool _reserveTopBanners;

    /// <summary>The pixels the primary network's top strip takes (or is kept for), full width.</summary>
    public float topPrimaryHeight
    {
        get
        {
            float loaded = ads.topBannerHeight;
            if (!_reserveTopBanners) return loaded;
            return MathF.Max(loaded, AdSize.SmartBanner.Place(_engine.Screen.width, _engine.Screen.height, AdPosition.Top).height);
        }
    }

    /// <summary>
    /// How far from the left the video network's narrow banner reaches in the row under the primary strip
    /// (0 without one): the rest of that row is the game's.
    /// </summary>
    public float topVideoBannerWidth
    {
        get
        {
            int w = _engine.Screen.width, h = _engine.Screen.height;
            bool up = video.banner.isVisible && video.banner.atTop;
            if (!up && !_reserveTopBanners) return 0f;
            return video.banner.Place(w, h, topPrimaryHeight).width;
        }
    }

    private float topInset
    {
        get
        {
            if (!_reserveTopBanners) return topBannerHeight;
            int w = _engine.Screen.width, h = _engine.Screen.height;
            float expected = AdSize.SmartBanner.Place(w, h, AdPosition.Top).height + VideoAdBanner.StripHeight(h);
            return MathF.Max(topBannerHeight, expected);
        }
    }

    /// <summary>The pixels the banners of both networks take at the top of the screen.</summary>
    public float topBannerHeight
    {
        get
        {
            float primary = ads.topBannerHeight;
            return primary + video.TopHeight(primary);
        }
    }

    internal void DrawOverlays(DrawList2D overlay)
    {
        if (replayedCover is not null) return;
        ads.DrawBanners(overlay, _screen.creatives);
        video.DrawBanner(overlay, _screen.creatives, ads.topBannerHeight);
        _screen.Draw(overlay);
    }

    /// <summary>Nothing is held open: analytics opens its file per line, and the settings are only read.</summary>
    public void Dispose() { }
}
