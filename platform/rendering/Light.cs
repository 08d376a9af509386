namespace LastPercent.Platform.Rendering;

/// <summary>
/// The sun: light from far away along the carrying object's forward axis. The brightest live one
/// lights the scene and casts the shadows; the rest of the light comes from <see cref="RenderWorld.ambientColor"/>.
/// </summary>
public sealed class Light : SwitchableComponent
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = Color.FromBytes(255, 244, 229);

    public float intensity { get; set; } = 1f;

    /// <summary>Whether objects cast soft shadows in this light.</summary>
    public bool shadows { get; set; } = true;

    /// <summary>0 (no shadow) .. 1 (only ambient light in the shadow).</summary>
    public float shadowStrength { get; set; } = 0.85f;

    protected internal override void OnLiveChanged(bool live)
    {
        if (live) engine.Rendering.Add(this);
        else engine.Rendering.Remove(this);
    }
}
