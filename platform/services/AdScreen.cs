using System.Numerics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Platform.Services;

/// <summary>
/// The window's one full-screen advert, whichever network shows it. While it covers the window the game's
/// clock stands still and the game gets no input. It runs the advert's countdown, its controls and the
/// simulated viewer, and tells the network how the advert ended.
/// </summary>
/// <remarks>
/// An advert without a reward closes by itself when its time is up, or at once on its close button. A
/// rewarded one ends on a card whose close button collects the reward (the card also closes by itself
/// after <see cref="EndCardSeconds"/>); its close button during the countdown first asks whether to give
/// the reward up, and the video waits while the question is open. A skippable video has a skip button
/// instead of a close button while it plays.
/// </remarks>
internal sealed class AdScreen
{
    public const string CloseControl = "AdClose";
    public const string KeepWatchingControl = "AdKeepWatching";
    public const string SkipControl = "AdSkip";

    public const double EndCardSeconds = 3.0;

    private const double Epsilon = 1e-9;

    /// <summary>What the network puts on screen: its format word for the log, its rules and its knobs.</summary>
    public sealed record Play(string format, bool rewarded, bool skippable, AdSimulation knobs, Action<AdEnd> onEnd);

    private enum Phase { Playing, Asking, EndCard }

    private readonly Engine _engine;
    private readonly IAdvertInput _input;
    private Play? _play;
    private Phase _phase;
    private double _played;
    private double _lastTick;
    private double _endCardStart;
    private int _creativeIndex = -1;
    private bool _pointerWasDown;
    private string? _pressedControl;

    public AdScreen(Engine engine, IAdvertInput input) => (_engine, _input) = (engine, input);

    /// <summary>What the adverts show; the game gives its own, the plain card stands in until it does.</summary>
    public IAdCreatives creatives { get; set; } = new PlainAdCreatives();

    public bool isCovering => _play is not null;

    /// <summary>Told the name of a control the player pressed (not the simulated viewer's doings).</summary>
    public Action<string>? controlPressed { get; set; }

    public double secondsLeft => _play is null ? 0 : Math.Max(0, _play.knobs.advertLengthSeconds - _played);

    public bool isAsking => _play is not null && _phase == Phase.Asking;

    public bool isOnEndCard => _play is not null && _phase == Phase.EndCard;

    private double now => _engine.Time.unscaledTime;

    private Log log => _engine.Log;

    public void Cover(Play play)
    {
        _play = play;
        _phase = Phase.Playing;
        _played = 0;
        _lastTick = now;
        _creativeIndex = (_creativeIndex + 1) % Math.Max(1, creatives.fullScreenCount);
        // A press that began before the advert appeared must not count as a click on it.
        _pointerWasDown = _input.pointerDown;
        _pressedControl = null;
        _input.Block(true);
        log.Write($"ad network: {play.format} shown");
    }

    /// <summary>Takes the advert away without telling its network (it was destroyed).</summary>
    public void Drop() => Uncover();

    /// <summary>Screen rectangle (pixels, y down) of a control on screen now.</summary>
    public bool TryFindControl(string name, out Rect screenRectTopDown)
    {
        screenRectTopDown = default;
        if (_play is not { } play) return false;
        int w = _engine.Screen.width, h = _engine.Screen.height;
        Rect? r = (_phase, name) switch
        {
            (Phase.Asking, CloseControl) => AdChrome.QuestionClose(w, h),
            (Phase.Asking, KeepWatchingControl) => AdChrome.QuestionKeep(w, h),
            (Phase.Asking, _) => null,
            (Phase.Playing, SkipControl) when play.skippable => AdChrome.SkipButton(w, h),
            (Phase.Playing, CloseControl) when play.skippable => null,
            (_, CloseControl) => AdChrome.CloseButton(w, h),
            _ => null,
        };
        if (r is not { } found) return false;
        screenRectTopDown = found;
        return true;
    }

    public void Update()
    {
        if (_play is not { } play) return;
        double t = now;
        if (_phase == Phase.Playing) _played += t - _lastTick;
        _lastTick = t;

        string? clicked = ClickedControl() ?? KeyedControl(play);
        if (clicked is not null) controlPressed?.Invoke(clicked);
        var knobs = play.knobs;
        switch (_phase)
        {
            case Phase.Playing:
                if (clicked == SkipControl) End(AdEnd.Skipped);
                else if (clicked == CloseControl)
                {
                    // Giving up a reward deserves a second thought; an advert without one just goes.
                    if (play.rewarded) Ask();
                    else End(AdEnd.ClosedEarly);
                }
                else if (knobs.outcome is AdOutcome.CloseEarly or AdOutcome.Skip && _played + Epsilon >= knobs.advertLengthSeconds / 2)
                    End(play.skippable ? AdEnd.Skipped : AdEnd.ClosedEarly);
                else if (_played + Epsilon >= knobs.advertLengthSeconds)
                {
                    if (play.rewarded) EnterEndCard();
                    else End(AdEnd.Watched);
                }
                break;
            case Phase.Asking:
                if (clicked == CloseControl) End(AdEnd.ClosedEarly);
                else if (clicked == KeepWatchingControl) Resume();
                break;
            case Phase.EndCard:
                if (clicked == CloseControl || t - _endCardStart + Epsilon >= EndCardSeconds) End(AdEnd.Watched);
                break;
        }
    }

    public void Draw(DrawList2D overlay)
    {
        if (_play is not { } play) return;
        int w = _engine.Screen.width, h = _engine.Screen.height;
        double length = play.knobs.advertLengthSeconds;
        double played = Math.Min(length, _played);
        var stage = _phase switch
        {
            Phase.Asking => AdChrome.Stage.Asking,
            Phase.EndCard => AdChrome.Stage.EndCard,
            _ => AdChrome.Stage.Playing,
        };
        creatives.DrawFullScreen(overlay, w, h, _creativeIndex, played, stage == AdChrome.Stage.EndCard);
        AdChrome.Draw(overlay, w, h, play.rewarded, play.skippable, stage, played, length, creatives.Accent(_creativeIndex), closeFocused, _input.padInUse);
    }

    /// <summary>Whether the question's highlighted answer is "Close" (the one that loses the reward) rather than "Keep watching".</summary>
    internal bool closeFocused { get; private set; }

    private void Ask()
    {
        _phase = Phase.Asking;
        // What loses the reward is never where the keys start.
        closeFocused = false;
        log.Write($"ad network: {_play!.format} asks before closing early");
    }

    private void Resume()
    {
        _phase = Phase.Playing;
        log.Write($"ad network: {_play!.format} goes on playing");
    }

    private void EnterEndCard()
    {
        _phase = Phase.EndCard;
        _endCardStart = now;
    }

    private void End(AdEnd how)
    {
        var play = _play!;
        Uncover();
        play.onEnd(how);
    }

    private void Uncover()
    {
        _play = null;
        _input.Block(false);
    }

    /// <summary>
    /// The control a key stands for this frame: Escape is the close (or skip) button, and answers the
    /// question with "Keep watching"; Enter presses the question's highlighted answer (it starts on "Keep
    /// watching", the arrows move it) and collects from the end card.
    /// </summary>
    private string? KeyedControl(Play play)
    {
        bool escape = _input.backPressed, enter = _input.confirmPressed;
        if (_phase == Phase.Asking && _input.movePressed) closeFocused = !closeFocused;
        return _phase switch
        {
            Phase.Playing when escape => play.skippable ? SkipControl : CloseControl,
            Phase.Asking when escape => KeepWatchingControl,
            Phase.Asking when enter => closeFocused ? CloseControl : KeepWatchingControl,
            Phase.EndCard when escape || enter => CloseControl,
            _ => null,
        };
    }

    /// <summary>
    /// The control a click landed on this frame. A click counts on release, when the press began on the
    /// same control, so the release does not fall through to the game and a drag off a button cancels it.
    /// </summary>
    // Asked about every frame of an advert, so the list is made once.
    private static readonly string[] Controls = [CloseControl, KeepWatchingControl, SkipControl];

    private string? ClickedControl()
    {
        bool down = _input.pointerDown;
        var p = _input.pointer;
        var at = new Vector2(p.X, _engine.Screen.height - p.Y);
        string? over = null;
        foreach (var name in Controls)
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
}
