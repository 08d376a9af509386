using System.Numerics;
using LastPercent.Platform;

namespace LastPercent.Extras;

/// <summary>
/// The fly the spider hunts: it wanders over the table on a slow looping path and keeps level with the
/// creature, so that turning to face it never tips the creature's nose up or down. Its zone ("PaukTarget")
/// stops a creature that catches it; flying on, it lets the creature go after it again two seconds later.
/// </summary>
public sealed class FlyLure : Behaviour
{
    /// <summary>What the path is drawn on: the table, whose tilt the path follows.</summary>
    public Transform ground = null!;

    /// <summary>The creatures whose height the fly keeps: the first of them still in the scene.</summary>
    public Transform[] levels = [];

    /// <summary>Half the path's width and length, on the ground's own axes.</summary>
    public Vector2 reach = new(0.62f, 1.4f);

    /// <summary>Radians a second along each axis; two speeds that never line up make the path cover the whole table.</summary>
    public Vector2 pace = new(0.9f, 0.37f);

    /// <summary>The height of the ground's top above its origin.</summary>
    public float top = 0.7f;

    private float _t;

    public override void Update()
    {
        _t += Time.deltaTime;
        var onGround = ground.TransformPoint(new Vector3(reach.X * MathF.Sin(pace.X * _t), top, reach.Y * MathF.Sin(pace.Y * _t + 0.7f)));
        float y = transform.position.Y;
        foreach (var level in levels)
            if (level.sceneObject.activeInHierarchy) { y = level.position.Y; break; }
        transform.position = new Vector3(onGround.X, y, onGround.Z);
    }
}
