using LastPercent.Platform;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Holds the table still while the shop is open. Stopped time freezes the phone but not the table's
/// controls, which turn it by a fixed angle a frame; keys and drags meant for the shop would otherwise tilt
/// the table under the frozen phone, which would then be thrown when time runs again.
/// </summary>
public sealed class GameSceneShopFreeze : Behaviour
{
    public SceneObject panel = null!;

    private readonly List<Behaviour> _frozen = new();

    public override void Update()
    {
        bool open = panel.activeSelf;
        if (open && _frozen.Count == 0) Freeze();
        else if (!open && _frozen.Count > 0) Thaw();
    }

    private void Freeze()
    {
        if (Find("table") is not { } table) return;
        foreach (var c in table.GetComponents<Behaviour>())
        {
            if (c is not (TableMove or HeldTiltImage or moveobject4) || !c.enabled) continue;
            c.enabled = false;
            _frozen.Add(c);
        }
    }

    private void Thaw()
    {
        foreach (var c in _frozen)
            if (!c.isDestroyed) c.enabled = true;
        _frozen.Clear();
    }
}
