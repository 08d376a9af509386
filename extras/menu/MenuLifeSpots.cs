using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Extras;

/// <summary>Where the things that move are in one of the menu's pictures, in fractions of that picture.</summary>
public sealed record MenuLifeSpots
{
    /// <summary>The picture these places belong to.</summary>
    public Texture2D? picture { get; set; }

    /// <summary>The middle of the mug's coffee.</summary>
    public Vector2 cup { get; set; }

    /// <summary>The way the steam drifts off the mug (a unit vector on the screen: y runs down).</summary>
    public Vector2 steamWay { get; set; } = new(0f, -1f);

    /// <summary>The mug's radius, in fractions of the picture's width.</summary>
    public float cupRadius { get; set; }

    /// <summary>The phone's screen lit on its own, and the square of the picture it covers.</summary>
    public Texture2D? screenLit { get; set; }

    public Rect screenAt { get; set; }
}
