using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Lights the pad's arrows while they steer: held under the pointer, or while the key that turns the table
/// the same way is down, an arrow sinks a little and glows amber, so a player sees what the table obeys.
/// </summary>
public sealed class GameScenePadLook : Behaviour
{
    private static readonly Color Lit = new(1f, 0.78f, 0.32f);

    /// <summary>One arrow: its image, the pad script it holds, and the action whose keys turn the table its way.</summary>
    public readonly record struct PadArrow(Image image, HeldTiltImage pad, GameAction action);

    public PadArrow[] arrows = Array.Empty<PadArrow>();

    /// <summary>The arrows' size at rest, in canvas units.</summary>
    public Vector2 size = new(150f, 150f);

    public override void Update()
    {
        foreach (var a in arrows)
        {
            bool held = a.pad.sosto || Input.GetAction(a.action);
            a.image.color = held ? Lit : Color.White;
            a.image.sizeDelta = held ? size * 0.92f : size;
        }
    }
}
