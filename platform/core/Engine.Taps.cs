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
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, camera.farClipPlane)) return;
        var struck = hit.collider.sceneObject;
        Tap(struck);
        if (hit.rigidbody?.sceneObject is { } body && body != struck) Tap(body);
    }

    private void Tap(SceneObject target)
    {
        foreach (var c in target.components.ToArray())
            if (c is Behaviour { isActiveAndEnabled: true } b) SafeCall(b, "OnMouseDown", b.OnMouseDown);
    }
}
