using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Reduced motion for the room: while the player asks for it the television's noise stops flickering (it is
/// not drawn), the lamp's pulse gives way to a slow fade, and the neon drifts at a quarter of its pace. The
/// room's own scripts are left as they are; this only switches which of them run and sets their pace.
/// </summary>
public sealed class CalmMotion : Behaviour
{
    /// <summary>Scripts that flicker or pulse: they stop under reduced motion.</summary>
    public Behaviour[] flicker = [];

    /// <summary>What the flicker drew: hidden while it is stopped.</summary>
    public Renderer[] flickerLooks = [];

    /// <summary>Slower stand-ins that run only under reduced motion.</summary>
    public Behaviour[] calmOnly = [];

    /// <summary>Colour cycles whose half cycle lengthens under reduced motion.</summary>
    public BigScript[] cycles = [];

    public float cycleSeconds = 2f, calmCycleSeconds = 8f;

    private int _applied = -1;

    public override void Update()
    {
        int calm = engine.Player.reducedMotion ? 1 : 0;
        if (calm == _applied) return;
        _applied = calm;
        foreach (var b in flicker) b.enabled = calm == 0;
        if (calm == 1) foreach (var r in flickerLooks) r.enabled = false;
        foreach (var b in calmOnly) b.enabled = calm == 1;
        foreach (var c in cycles) c.duration = calm == 1 ? calmCycleSeconds : cycleSeconds;
    }
}
