using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// A view into the world from the carrying object, looking along its forward (+z) axis with y up.
/// Viewport points run from (0, 0) at the bottom left of the camera's rectangle to (1, 1) at the top
/// right, with z the distance in front of the camera along its forward axis. Screen points are pixels
/// from the bottom left of the window, y up, with the same z.
/// </summary>
public sealed class Camera : SwitchableComponent
{
    private Rect _rect = new(0, 0, 1, 1);

    /// <summary>The scene's main camera: the one scripts mean by "the main camera" (see <see cref="RenderWorld.mainCamera"/>).</summary>
    public bool isMain { get; set; }

    public bool orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in world units.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view of a perspective camera, in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Where on the screen the camera draws, as fractions of the screen from the bottom left.</summary>
    public Rect rect
    {
        get => _rect;
        set
        {
            if (!float.IsFinite(value.x) || !float.IsFinite(value.y) || !float.IsFinite(value.width) || !float.IsFinite(value.height))
                throw new ArgumentException($"camera rect {value} must be finite", nameof(value));
            _rect = value;
        }
    }

    public Color backgroundColor { get; set; } = Color.FromBytes(126, 164, 204);

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in order of depth, lowest first, so a higher one draws over a lower one.</summary>
    public float depth { get; set; }

    /// <summary>The camera's rectangle on the screen in pixels (bottom left origin), kept inside the screen.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = engine.Screen.width, h = engine.Screen.height;
            float x0 = Math.Clamp(_rect.x, 0f, 1f), y0 = Math.Clamp(_rect.y, 0f, 1f);
            float x1 = Math.Clamp(_rect.x + _rect.width, 0f, 1f), y1 = Math.Clamp(_rect.y + _rect.height, 0f, 1f);
            return new Rect(x0 * w, y0 * h, MathF.Max(0f, x1 - x0) * w, MathF.Max(0f, y1 - y0) * h);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the camera's rectangle.</summary>
    public float aspect
    {
        get
        {
            var r = pixelRect;
            return r.width > 0f && r.height > 0f ? r.width / r.height : 1f;
        }
    }

    // The view's half extents at unit distance (perspective) or in world units (orthographic).
    private (float x, float y) HalfExtents()
    {
        float a = aspect;
        if (orthographic) return (orthographicSize * a, orthographicSize);
        float t = MathF.Tan(Math.Clamp(fieldOfView, 0.01f, 179.99f) * MathX.Deg2Rad * 0.5f);
        return (t * a, t);
    }

    /// <summary>A world point seen from the camera: the camera's own axes, without scale.</summary>
    public Vector3 WorldToCameraLocal(Vector3 world) => Vector3.Transform(world - transform.position, Quaternion.Inverse(transform.rotation));

    public Vector3 CameraLocalToWorld(Vector3 local) => transform.position + Vector3.Transform(local, transform.rotation);

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = WorldToCameraLocal(world);
        var (hx, hy) = HalfExtents();
        if (orthographic)
            return new Vector3(0.5f + 0.5f * p.X / hx, 0.5f + 0.5f * p.Y / hy, p.Z);
        // A point in the camera's own plane has no direction on screen; it projects to infinity like a lens would.
        return new Vector3(0.5f + 0.5f * p.X / (p.Z * hx), 0.5f + 0.5f * p.Y / (p.Z * hy), p.Z);
    }

    /// <summary>
    /// The world point at viewport position (x, y) and distance z in front of the camera. Through a
    /// perspective camera every point at z = 0 is the camera's own position.
    /// </summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (hx, hy) = HalfExtents();
        float sx = (viewport.X - 0.5f) * 2f, sy = (viewport.Y - 0.5f) * 2f;
        var local = orthographic
            ? new Vector3(sx * hx, sy * hy, viewport.Z)
            : new Vector3(sx * hx * viewport.Z, sy * hy * viewport.Z, viewport.Z);
        return CameraLocalToWorld(local);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = pixelRect;
        return new Vector3(r.x + viewport.X * r.width, r.y + viewport.Y * r.height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        float w = r.width > 0f ? r.width : 1f, h = r.height > 0f ? r.height : 1f;
        return new Vector3((screen.X - r.x) / w, (screen.Y - r.y) / h, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a screen point (z ignored), pointing into the scene.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        if (orthographic) return new Ray(near, transform.forward);
        return new Ray(near, near - transform.position);
    }

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) engine.Rendering.Add(this);
        else engine.Rendering.Remove(this);
    }
}
