
namespace LastPercent.Platform.Services;

/// <summary>
/// What every advert of the primary network shares: an ad unit id, a load that completes later, and events
/// that the network raises on the main thread from its frame update (never inside a call of the game).
/// </summary>
public abstract class Advert
{
    private protected Advert(PrimaryAdNetwork network, string adUnitId)
    {
        this.network = network;
        this.adUnitId = adUnitId ?? "";
        madeNumber = network.Made(this);
    }

    /// <summary>Its place among all the adverts its network made, from 0: how a recording names it.</summary>
    internal int madeNumber { get; }

    internal PrimaryAdNetwork network { get; }

    public string adUnitId { get; }

    public AdState state { get; internal set; } = AdState.Idle;

    /// <summary>"interstitial", "banner", ...: the word the log uses.</summary>
    public abstract string format { get; }

    /// <summary>This format's own block of simulation knobs in the settings.</summary>
    internal abstract AdKnobs Knobs(GameSettings settings);

    /// <summary>The knobs in force for this advert, read at every use so a test may change them.</summary>
    internal AdSimulation simulation => network.settings.Simulation(Knobs(network.settings));

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    /// <summary>Asks the network for an advert; the outcome arrives as an event after the load latency.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (state is AdState.Destroyed or AdState.Showing)
        {
            network.log.Write($"ad network: {format} cannot load while it is {StateWord()}; request ignored");
            return;
        }
        network.StartLoad(this);
    }

    public bool IsLoaded() => state == AdState.Loaded;

    /// <summary>Frees the advert: pending loads and events are dropped, and one on screen goes away at once.</summary>
    public void Destroy()
    {
        if (state == AdState.Destroyed) return;
        network.Forget(this);
        state = AdState.Destroyed;
    }

    internal virtual void LoadSucceeded()
    {
        state = AdState.Loaded;
        network.log.Write($"ad network: {format} loaded");
        network.Post(this, () => Raise(OnAdLoaded, EventArgs.Empty, nameof(OnAdLoaded)));
    }

    internal virtual void LoadFailed(string message)
    {
        state = AdState.Failed;
        network.log.Write($"ad network: {format} failed to load: {message}");
        network.Post(this, () => Raise(OnAdFailedToLoad, new AdErrorEventArgs(message), nameof(OnAdFailedToLoad)));
    }

    private protected string StateWord() => state.ToString().ToLowerInvariant();

    /// <summary>Calls each handler on its own, so one that throws neither stops the others nor the frame.</summary>
    private protected void Raise<T>(EventHandler<T>? handlers, T args, string eventName)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((EventHandler<T>)d)(this, args);
            }
            catch (Exception e)
            {
                network.log.Write($"error: {format} {eventName} handler {d.Method.DeclaringType?.Name}.{d.Method.Name}: {e.GetType().Name}: {e.Message}");
            }
        }
    }

    private protected void Call(Action callback, string what)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            network.log.Write($"error: {format} {what} {callback.Method.DeclaringType?.Name}.{callback.Method.Name}: {e.GetType().Name}: {e.Message}");
        }
    }
}
