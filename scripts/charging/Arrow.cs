using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>Keeps the marker on its target while that is in view, and on the screen's edge towards it when not.</summary>
public class Arrow : Behaviour
{
    public Transform target = null!;
    public Transform arrow = null!;

    public override void Update()
    {
        var camera = engine.Rendering.mainCamera!;
        var viewport = camera.WorldToViewportPoint(target.position);
        viewport.X = Math.Clamp(viewport.X, 0f, 1f);
        viewport.Y = Math.Clamp(viewport.Y, 0f, 1f);
        arrow.position = camera.ViewportToWorldPoint(viewport);
    }
}
