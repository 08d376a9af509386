using System.Numerics;
using LastPercent.Platform.Physics;

namespace LastPercent.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// A press of the primary pointer on a collider seen through the main camera reaches the scripts of the
    /// collider's object (and of its rigid body's object, when that is another) as <see cref="Behaviour.OnMouseDown"/>.
    /// A press on an on-screen element belongs to the element and goes no further.
    /// </summary>
    private void SendTaps()
    {
        if (!Input.GetMouseButtonDown(0)) return;
        if (Rendering.mainCamera is not { isActiveAndEnabled: true } camera) return;
        var at = Input.mousePosition;
        if (Ui.Raycast(at) is not null) return;
        var ray = camera.ScreenPointToRay(at);
        // A press far off any screen (a device's or a script's nonsense) gives no ray that could hit anything.
        if (!PhysicsWorld.IsSanePosition(ray.origin) || !PhysicsWorld.IsSanePosition(ray.direction)) return;
        if (!TapRaycast(ray.origin, Vector3.Normalize(ray.direction), camera.farClipPlane, out var hit)) return;
        var struck = hit.collider.sceneObject;
        Tap(struck);
        if (hit.rigidbody?.sceneObject is { } body && body != struck) Tap(body);
    }

    // The nearest collider that stops taps: one that does not is passed through, the ray going on from inside
    // it (a ray that starts inside a shape looks past it). A few in a row is plenty; more is a scene's mistake.
    private bool TapRaycast(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit)
    {
        for (int pass = 0; pass < 8; pass++)
        {
            if (!Physics.Raycast(origin, direction, out hit, reach)) return false;
            if (hit.collider.stopsTaps) return true;
            const float step = 1e-3f;
            origin = hit.point + direction * step;
            reach -= hit.distance + step;
            if (reach <= 0f) return false;
        }
        hit = default;
        return false;
    }

    private void Tap(SceneObject target)
    {
        foreach (var c in target.components.ToArray())
            if (c is Behaviour { isActiveAndEnabled: true } b) SafeCall(b, "OnMouseDown", b.OnMouseDown);
    }
}
