using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;

namespace LastPercent.Game.Assets;

/// <summary>Paints: solid colours and gradients.</summary>
public static class Paints
{
    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>A gradient from <paramref name="c0"/> at <paramref name="p0"/> to <paramref name="c1"/> at <paramref name="p1"/>.</summary>
    public static Paint Linear(Vector2 p0, Vector2 p1, Color c0, Color c1)
    {
        var d = p1 - p0;
        float len2 = Math.Max(d.LengthSquared(), 1e-6f);
        return (x, y) => Color.Lerp(c0, c1, Vector2.Dot(new Vector2(x, y) - p0, d) / len2);
    }

    /// <summary>A vertical gradient through several stops (0 at <paramref name="top"/>, 1 at <paramref name="bottom"/>).</summary>
    public static Paint Vertical(float top, float bottom, params (float at, Color color)[] stops)
        => (_, y) => Stops(stops, (y - top) / (bottom - top));

    public static Paint Radial(Vector2 centre, float radius, Color inner, Color outer)
        => (x, y) => Color.Lerp(inner, outer, Vector2.Distance(new Vector2(x, y), centre) / radius);

    /// <summary>The colour at <paramref name="t"/> along sorted stops.</summary>
    public static Color Stops((float at, Color color)[] stops, float t)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].at)
                return Color.Lerp(stops[i - 1].color, stops[i].color, (t - stops[i - 1].at) / Math.Max(stops[i].at - stops[i - 1].at, 1e-6f));
        return stops[^1].color;
    }
}
