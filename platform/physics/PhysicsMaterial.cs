namespace LastPercent.Platform.Physics;

/// <summary>
/// Surface of a collider. Where two colliders touch, the contact uses the mean of their frictions and the
/// larger of their bouncinesses. The defaults are slippery on purpose: a phone must slide on a table tilted
/// by ten degrees, so the default friction stays well below tan(10°) ≈ 0.18.
/// </summary>
public sealed class PhysicsMaterial
{
    /// <summary>What a collider without a material of its own uses.</summary>
    public static readonly PhysicsMaterial Default = new();

    private float _friction = 0.1f;
    private float _bounciness;

    public PhysicsMaterial() { }

    public PhysicsMaterial(float friction, float bounciness = 0f)
    {
        this.friction = friction;
        this.bounciness = bounciness;
    }

    /// <summary>Coulomb friction coefficient, 0 (ice) and up.</summary>
    public float friction
    {
        get => _friction;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "friction must be a finite number >= 0");
            _friction = value;
        }
    }

    /// <summary>0 (no bounce) .. 1 (a perfectly elastic bounce).</summary>
    public float bounciness
    {
        get => _bounciness;
        set
        {
            if (!float.IsFinite(value) || value < 0f || value > 1f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "bounciness must be between 0 and 1");
            _bounciness = value;
        }
    }

    internal static float CombineFriction(PhysicsMaterial a, PhysicsMaterial b) => 0.5f * (a._friction + b._friction);

    internal static float CombineBounciness(PhysicsMaterial a, PhysicsMaterial b) => MathF.Max(a._bounciness, b._bounciness);
}
