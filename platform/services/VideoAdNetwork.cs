using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// The video advert network, simulated like the primary one: after the first initialisation every
/// placement loads in the background, becomes ready after its latency if it is filled (a placement that
/// is not filled tries again after the same wait), and loads anew after each show. Videos cover the window
/// through the same screen as the primary network's adverts and may be skipped; a banner placement shows
/// as a strip. Finish callbacks reach the game from <see cref="Update"/>, never from inside its own call.
/// This is the basic interface; <see cref="content"/> is the placement-content one.
/// </summary>
public sealed class VideoAdNetwork
{
    public const string SkipControlName = AdScreen.SkipControl;

    private const double Epsilon = 1e-9;

    private sealed class Slot
    {
        public bool ready;
        public bool loading;
        public double due;
        public bool filled;
        public bool missed;
    }

    private readonly Engine _engine;
    private readonly AdScreen _screen;
    private readonly Random _rng;
    private readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    private List<Action> _queue = new();
    private List<Action> _delivering = new();

    internal VideoAdNetwork(Engine engine, GameSettings settings, AdScreen screen)
    {
        _engine = engine;
        _screen = screen;
        this.settings = settings;
        // Its own stream, apart from the game's and the primary network's, so neither shifts the other.
        _rng = engine.options.seed is { } seed ? new Random(unchecked(seed * 6271 + 15485863)) : new Random();
        banner = new VideoAdBanner(this);
        content = new PlacementContentAds(this);
    }

    public GameSettings settings { get; }

    internal Log log => _engine.Log;

    /// <summary>The placement-content interface of the same network.</summary>
    public PlacementContentAds content { get; }

    public VideoAdBanner banner { get; }

    public bool isSupported => settings.video.basicSupported;

    public bool isInitialized { get; private set; }

    /// <summary>True while one of this network's videos covers the window.</summary>
    public bool isCovering { get; private set; }

    private double now => _engine.Time.unscaledTime;

    // ---- the basic interface ----

    public void Initialize(string gameId, bool testMode) => Initialize(gameId, testMode, "basic", isSupported);

    public bool IsReady() => IsReady(VideoAdSettings.DefaultPlacement);

    public bool IsReady(string placementId)
    {
        if (!isInitialized || string.IsNullOrEmpty(placementId)) return false;
        return SlotOf(placementId).ready;
    }

    /// <summary>
    /// Whether the placement's last load came back empty: the network tries again on its own, but nothing
    /// is on its way, so a button can say so instead of waiting.
    /// </summary>
    public bool HasMissed(string placementId)
        => isInitialized && _slots.TryGetValue(placementId, out var slot) && !slot.ready && slot.missed;

    /// <summary>Shows the default placement, ready or not; a placement that is not ready shows nothing.</summary>
    public void Show() => Show(VideoAdSettings.DefaultPlacement, null);

    // ---- shared by both interfaces ----

    internal void Initialize(string gameId, bool testMode, string which, bool supported)
    {
        if (!supported)
        {
            log.Write($"video network: the {which} interface is not supported here; not initialised");
            return;
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            log.Write($"video network: the {which} interface was given an empty game id; not initialised");
            return;
        }
        if (isInitialized) return;
        isInitialized = true;
        log.Write($"video network: initialised for game {gameId}{(testMode ? " in test mode" : "")}");
        foreach (var id in settings.video.placements) SlotOf(id);
    }

    internal bool IsRewarded(string placementId) => placementId == "rewardedVideo";

    internal PlacementContent? Content(string placementId)
    {
        if (!isInitialized || string.IsNullOrEmpty(placementId)) return null;
        SlotOf(placementId);
        return placementId == "bannerPlacement" ? new PlacementContent(this, placementId) : new ShowAdPlacementContent(this, placementId);
    }

    internal void Show(string placementId, Action<ShowResult>? onFinish)
    {
        string? problem = !isInitialized ? "the network is not initialised"
            : !IsReady(placementId) ? "the placement is not ready"
            : (replaying ? isCovering || _engine.Services.ads.isCovering : _screen.isCovering) ? "another advert is already on screen"
            : null;
        var knobs = settings.video.Simulation(placementId);
        if (problem is null && knobs.outcome == AdOutcome.FailToShow)
        {
            problem = "Internal error: the video could not be played.";
            Reload(placementId);
        }
        if (problem is not null)
        {
            log.Write($"video network: {placementId} not shown: {problem}");
            Finish(onFinish, ShowResult.Failed);
            return;
        }
        Reload(placementId);
        isCovering = true;
        if (replaying)
        {
            // Nothing is shown in a playback: the recording says how the video ended.
            _replayedShow = (placementId, onFinish);
            return;
        }
        _screen.Cover(new AdScreen.Play($"video {placementId}", IsRewarded(placementId), skippable: true, knobs, how =>
        {
            _engine.Services.Happened(how == AdEnd.Watched ? "vdE:1" : "vdE:0");
            Ended(placementId, onFinish, how == AdEnd.Watched);
        }));
    }

    private (string placement, Action<ShowResult>? onFinish)? _replayedShow;

    private bool replaying => _engine.Services.isReplaying;

    private void Ended(string placementId, Action<ShowResult>? onFinish, bool watched)
    {
        isCovering = false;
        var result = watched ? ShowResult.Finished : ShowResult.Skipped;
        log.Write($"video network: {placementId} {result.ToString().ToLowerInvariant()}");
        Finish(onFinish, result);
    }

    /// <summary>Repeats what a recording says this network did ("vdR:default" ready, "vdM:default" came back empty, "vdE:1" the video watched); false if not its own.</summary>
    internal bool Replay(string what)
    {
        if (what.Length < 5 || !what.StartsWith("vd", StringComparison.Ordinal) || what[3] != ':') return false;
        string arg = what[4..];
        switch (what[2])
        {
            case 'R' or 'M' when isInitialized:
                var slot = SlotOf(arg);
                Came(arg, slot, what[2] == 'R');
                return true;
            case 'E' when arg is "0" or "1":
                if (_replayedShow is { } shown)
                {
                    _replayedShow = null;
                    Ended(shown.placement, shown.onFinish, arg == "1");
                }
                return true;
            default:
                return false;
        }
    }

    private void Finish(Action<ShowResult>? onFinish, ShowResult result)
    {
        if (onFinish is null) return;
        _queue.Add(() => onFinish(result));
    }

    private Slot SlotOf(string placementId)
    {
        if (!_slots.TryGetValue(placementId, out var slot))
        {
            _slots[placementId] = slot = new Slot();
            StartLoad(placementId, slot);
        }
        return slot;
    }

    private void Reload(string placementId)
    {
        var slot = SlotOf(placementId);
        slot.ready = false;
        StartLoad(placementId, slot);
    }

    private void StartLoad(string placementId, Slot slot)
    {
        var knobs = settings.video.Simulation(placementId);
        var fill = knobs.fill;
        slot.filled = (fill.isChance ? _rng.NextDouble() < fill.probability : fill.probability >= 1) && knobs.outcome != AdOutcome.FailToLoad;
        slot.loading = true;
        slot.due = now + knobs.loadLatencySeconds;
    }

    // ---- the frame ----

    /// <summary>Makes the placements whose load is due ready (or tries them again).</summary>
    internal void Update()
    {
        double t = now;
        foreach (var (id, slot) in _slots)
        {
            if (!slot.loading || t + Epsilon < slot.due) continue;
            _engine.Services.Happened(slot.filled ? $"vdR:{id}" : $"vdM:{id}");
            Came(id, slot, slot.filled);
        }
    }

    private void Came(string id, Slot slot, bool filled)
    {
        slot.loading = false;
        slot.missed = !filled;
        if (filled)
        {
            slot.ready = true;
            log.Write($"video network: {id} ready");
        }
        else StartLoad(id, slot);
    }

    internal void Deliver()
    {
        if (_queue.Count == 0) return;
        (_queue, _delivering) = (_delivering, _queue);
        foreach (var call in _delivering)
        {
            try
            {
                call();
            }
            catch (Exception e)
            {
                log.Write($"error: video network callback: {e.GetType().Name}: {e.Message}");
            }
        }
        _delivering.Clear();
    }

    internal void DrawBanner(DrawList2D overlay, IAdCreatives creatives, float topTaken)
    {
        if (!banner.isVisible) return;
        var strip = banner.Place(_engine.Screen.width, _engine.Screen.height, topTaken);
        // Only the banner itself: beside a narrow one the game shows through rather than a dark empty strip.
        // The creative after the primary network's, so two banners on screen never look the same.
        creatives.DrawBanner(overlay, strip, 1 % Math.Max(1, creatives.bannerCount));
    }

    /// <summary>The pixels the banner takes at the top of the screen (0 when it is not up there).</summary>
    internal float TopHeight(float topTaken)
        => banner.isVisible && banner.atTop ? banner.Place(_engine.Screen.width, _engine.Screen.height, topTaken).height : 0;
}
