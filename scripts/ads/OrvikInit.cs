using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Switches analytics collection on when the scene starts.</summary>
public class OrvikInit : Behaviour
{
    public override void Start() => Services.analytics.SetAnalyticsCollectionEnabled(enabled);
}
