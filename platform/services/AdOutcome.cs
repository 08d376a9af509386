namespace LastPercent.Platform.Services;

/// <summary>
/// What the simulated viewer does with a full-screen advert when nobody clicks: watch it to the end, close
/// or skip it half-way, or the network fails to show or to load it. A player in a window can still close
/// an advert early whatever the setting says.
/// </summary>
public enum AdOutcome
{
    Earn,
    CloseEarly,
    Skip,
    FailToShow,
    FailToLoad,
}
