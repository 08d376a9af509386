namespace LastPercent.Platform;

/// <summary>
/// A component that can be switched off on its own while its object stays active: a switched-off script
/// gets no steps, a switched-off renderer draws nothing, a switched-off collider leaves the physics world.
/// </summary>
public abstract class SwitchableComponent : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!isDestroyed && owner is not null) RefreshLive();
        }
    }

    internal override bool isEnabledSelf => _enabled;

    internal override void ResetForReuse(Component template)
    {
        base.ResetForReuse(template);
        _enabled = ((SwitchableComponent)template)._enabled;
    }
}
