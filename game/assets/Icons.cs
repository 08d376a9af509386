/*
 * Builds each symbol by computing a few points or rectangles as fractions of the size, turning
 * them into primitives and merging or cutting those with the operations in Shapes. A Shape is a
 * function of a point that is negative inside, as Wedge shows, so nothing is painted here and no
 * state is kept. Y grows downwards, so a negative Y offset moves up. SoundOn and SoundOff both
 * start from Speaker, and several polygon icons pass through Shrink before their corners are
 * rounded. MenuPictures passes many of these methods as delegates, so they must keep the
 * centre-and-size signature.
 */
using System.Numerics;

namespace LastPercent.Game.Assets;

/// <summary>
/// The little white symbols on the buttons, as shapes around a centre with a size (the icon fits in a
/// circle of diameter <c>s</c>).
/// </summary>
public static class Icons
{
    public static Shape Play(Vector2 c, float s)
    {
        float h = s * 0.42f;
        // The flat side stands 0.294 s left of the centre and the tip 0.42 s right of it, since a
        // triangle's weight lies towards its flat side.
        var tri = new[] { new Vector2(c.X - h * 0.7f, c.Y - h), new Vector2(c.X + h, c.Y), new Vector2(c.X - h * 0.7f, c.Y + h) };
        // The same amount goes to Shrink and to the rounding; changing just one would change the
        // icon's size.
        return Shapes.RoundPolygon(Shrink(tri, c, s * 0.06f), s * 0.06f);
    }

    public static Shape Star(Vector2 c, float s)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are the star's tips and odd ones its notches; a larger second factor
            // makes a fatter star.
            float r = i % 2 == 0 ? s * 0.5f : s * 0.21f;
            // Starts at -90 degrees, which is straight up, and steps by 36, so i = 2 gives the
            // next tip at -18 degrees.
            float a = -MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Shapes.RoundPolygon(Shrink(pts, c, s * 0.04f), s * 0.04f);
    }

    public static Shape Gear(Vector2 c, float s)
    {
        Shape gear = Shapes.Circle(c, s * 0.3f);
        for (int i = 0; i < 8; i++)
        {
            // The upright tooth runs from 0.5 s to 0.2 s above the centre, so its foot sinks 0.1 s
            // into the disc of radius 0.3 s and no seam shows.
            var tooth = Shapes.RoundRect(new LastPercent.Platform.Rect(c.X - s * 0.08f, c.Y - s * 0.5f, s * 0.16f, s * 0.3f), s * 0.04f);
            gear = Shapes.Union(gear, Shapes.Rotate(tooth, c, i * 45f));
        }
        // The hole is cut after the teeth are joined; its radius of 0.13 s stays short of their
        // feet at 0.2 s.
        return Shapes.Subtract(gear, Shapes.Circle(c, s * 0.13f));
    }

    public static Shape Power(Vector2 c, float s)
    {
        float w = s * 0.11f;
        var ring = Shapes.Ring(c + new Vector2(0, s * 0.04f), s * 0.36f, w);
        // The gap at the top of the ring, wide enough to keep the bar free of it.
        var gap = Shapes.Polygon(new[] { c + new Vector2(0, s * 0.05f), c + new Vector2(-s * 0.36f, -s * 0.6f), c + new Vector2(s * 0.36f, -s * 0.6f) });
        // Cut the ring before adding the bar, as the gap would remove the bar too. At the ring's
        // top the gap is about 0.2 s wide to each side, against the bar's 0.055 s.
        var arc = Shapes.Subtract(ring, gap);
        var bar = Shapes.Capsule(c + new Vector2(0, -s * 0.44f), c + new Vector2(0, -s * 0.02f), w / 2f);
        return Shapes.Union(arc, bar);
    }

    /// <summary>
    /// A short stroke down to the right, then a long one up; the middle point is the lowest because
    /// Y grows downwards.
    /// </summary>
    public static Shape Check(Vector2 c, float s)
        => Shapes.Polyline(new[] { c + new Vector2(-s * 0.34f, s * 0.02f), c + new Vector2(-s * 0.1f, s * 0.26f), c + new Vector2(s * 0.36f, -s * 0.24f) }, s * 0.075f);

    public static Shape Cross(Vector2 c, float s)
    {
        float k = s * 0.28f;
        return Shapes.Union(
            Shapes.Capsule(c + new Vector2(-k, -k), c + new Vector2(k, k), s * 0.075f),
            Shapes.Capsule(c + new Vector2(-k, k), c + new Vector2(k, -k), s * 0.075f));
    }

    /// <summary>An arrow pointing left; turn it for the other directions.</summary>
    public static Shape ArrowLeft(Vector2 c, float s)
    {
        float w = s * 0.075f;
        var shaft = Shapes.Capsule(c + new Vector2(-s * 0.32f, 0), c + new Vector2(s * 0.34f, 0), w);
        // The head's tip lies 0.02 s beyond the shaft's end and has the same thickness, so the
        // shaft's round end disappears in it.
        var head = Shapes.Polyline(new[] { c + new Vector2(-s * 0.04f, -s * 0.3f), c + new Vector2(-s * 0.34f, 0), c + new Vector2(-s * 0.04f, s * 0.3f) }, w);
        return Shapes.Union(shaft, head);
    }

    /// <summary>A solid chevron-like triangle pointing up: the direction pad's arrows.</summary>
    public static Shape TriangleUp(Vector2 c, float s)
    {
        var tri = new[] { c + new Vector2(0, -s * 0.36f), c + new Vector2(s * 0.42f, s * 0.28f), c + new Vector2(-s * 0.42f, s * 0.28f) };
        return Shapes.RoundPolygon(Shrink(tri, c, s * 0.08f), s * 0.08f);
    }

    public static Shape Bag(Vector2 c, float s)
    {
        // A shopping bag: wider at the bottom, two handles whose feet go into holes in the front.
        var body = Shapes.RoundPolygon(new[]
        {
            c + new Vector2(-s * 0.30f, -s * 0.14f), c + new Vector2(s * 0.30f, -s * 0.14f),
            c + new Vector2(s * 0.36f, s * 0.40f), c + new Vector2(-s * 0.36f, s * 0.40f),
        }, s * 0.05f);
        // The rectangle starts at the ring's centre height and removes its lower half, leaving an
        // arch whose feet end just below the bag's top edge, inside the body.
        var handle = Shapes.Subtract(
            Shapes.Ring(c + new Vector2(0, -s * 0.12f), s * 0.15f, s * 0.065f),
            Shapes.RoundRect(new LastPercent.Platform.Rect(c.X - s, c.Y - s * 0.12f, s * 2, s), 0));
        // The holes sit 0.15 s to each side, the same as the ring's radius, which puts them
        // straight below the handle's feet.
        var holes = Shapes.Union(Shapes.Circle(c + new Vector2(-s * 0.15f, s * 0.0f), s * 0.045f), Shapes.Circle(c + new Vector2(s * 0.15f, s * 0.0f), s * 0.045f));
        return Shapes.Union(Shapes.Subtract(body, holes), handle);
    }

    /// <summary>
    /// Fills just the left part of the icon's space, leaving the right for the waves or the cross.
    /// Box and cone overlap by 0.04 s so they join.
    /// </summary>
    public static Shape Speaker(Vector2 c, float s)
    {
        var box = Shapes.RoundRect(new LastPercent.Platform.Rect(c.X - s * 0.42f, c.Y - s * 0.13f, s * 0.2f, s * 0.26f), s * 0.03f);
        var cone = Shapes.RoundPolygon(new[] { c + new Vector2(-s * 0.26f, -s * 0.12f), c + new Vector2(s * 0.0f, -s * 0.34f), c + new Vector2(s * 0.0f, s * 0.34f), c + new Vector2(-s * 0.26f, s * 0.12f) }, s * 0.03f);
        return Shapes.Union(box, cone);
    }

    public static Shape SoundOn(Vector2 c, float s)
    {
        Shape icon = Speaker(c + new Vector2(-s * 0.04f, 0), s);
        var right = Shapes.RoundRect(new LastPercent.Platform.Rect(c.X + s * 0.06f, c.Y - s, s, s * 2), 0);
        // Each wave is a ring cut to 50 degrees either side of straight right. Ring and wedge must
        // share their centre, or the arcs' ends would not line up.
        foreach (float r in new[] { s * 0.2f, s * 0.36f })
            icon = Shapes.Union(icon, Shapes.Intersect(Shapes.Ring(c + new Vector2(-s * 0.02f, 0), r, s * 0.07f), Shapes.Intersect(right, Wedge(c + new Vector2(-s * 0.02f, 0), 50f))));
        return icon;
    }

    public static Shape SoundOff(Vector2 c, float s)
    {
        // Moved twice as far left as in SoundOn, because the cross reaches from 0.09 s to 0.47 s
        // right of the centre.
        var speaker = Speaker(c + new Vector2(-s * 0.08f, 0), s);
        float k = s * 0.13f;
        var x = c + new Vector2(s * 0.28f, 0);
        var cross = Shapes.Union(
            Shapes.Capsule(x + new Vector2(-k, -k), x + new Vector2(k, k), s * 0.06f),
            Shapes.Capsule(x + new Vector2(-k, k), x + new Vector2(k, -k), s * 0.06f));
        return Shapes.Union(speaker, cross);
    }

    /// <summary>A round arrow: restart.</summary>
    public static Shape Restart(Vector2 c, float s)
    {
        float r = s * 0.3f, w = s * 0.1f;
        var ring = Shapes.Ring(c, r, w);
        // The ring is open between straight up and 60 degrees clockwise from it; the head sits at the
        // top end and points clockwise, into the opening.
        Vector2 Dir(float deg) => new(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
        // The cutting fan reaches 2 s out, well past the ring, so its outer edge leaves no trace.
        var gap = Shapes.Polygon(new[] { c, c + Dir(-90f) * s * 2f, c + Dir(-60f) * s * 2f, c + Dir(-30f) * s * 2f });
        var arc = Shapes.Subtract(ring, gap);
        var top = c + new Vector2(0, -r);
        // The head's base starts 0.04 s left of the ring's top, overlapping the arc's end so that
        // they join.
        var head = Shapes.RoundPolygon(new[] { top + new Vector2(s * 0.2f, 0), top + new Vector2(-s * 0.04f, -s * 0.19f), top + new Vector2(-s * 0.04f, s * 0.19f) }, s * 0.02f);
        return Shapes.Union(arc, head);
    }

    /// <summary>Two upright bars: pause.</summary>
    public static Shape Pause(Vector2 c, float s)
    {
        float w = s * 0.15f, h = s * 0.27f, apart = s * 0.13f;
        // The round ends add w / 2 to each bar's height, and the bars stand 0.11 s apart.
        return Shapes.Union(
            Shapes.Capsule(c + new Vector2(-apart, -h), c + new Vector2(-apart, h), w / 2f),
            Shapes.Capsule(c + new Vector2(apart, -h), c + new Vector2(apart, h), w / 2f));
    }

    /// <summary>Two triangles pointing back: watch the game again.</summary>
    public static Shape Rewind(Vector2 c, float s)
    {
        float h = s * 0.32f, w = s * 0.36f;
        // Shrinks towards a point about two thirds of the way from tip to base, the triangle's own
        // centroid; shrinking towards the icon's centre would pull it sideways.
        Shape Tri(float tip) => Shapes.RoundPolygon(Shrink(new[] { new Vector2(tip, c.Y), new Vector2(tip + w, c.Y - h), new Vector2(tip + w, c.Y + h) }, new Vector2(tip + w * 0.66f, c.Y), s * 0.04f), s * 0.04f);
        // The tips are 0.36 s apart, exactly one triangle's width, so the second tip touches the
        // first one's base.
        return Shapes.Union(Tri(c.X - s * 0.42f), Tri(c.X - s * 0.06f));
    }

    /// <summary>A lightning bolt: charging.</summary>
    public static Shape Bolt(Vector2 c, float s)
        => Shapes.RoundPolygon(new[]
        {
            c + new Vector2(s * 0.08f, -s * 0.48f), c + new Vector2(-s * 0.26f, s * 0.06f), c + new Vector2(-s * 0.02f, s * 0.06f),
            c + new Vector2(-s * 0.1f, s * 0.48f), c + new Vector2(s * 0.26f, -s * 0.08f), c + new Vector2(s * 0.02f, -s * 0.08f),
        }, s * 0.02f);

    // Points within ±halfAngle degrees of the +x direction from c.
    private static Shape Wedge(Vector2 c, float halfAngle)
    {
        // The half angle must stay below 90 degrees, where the tangent blows up and then changes
        // sign.
        float t = MathF.Tan(halfAngle * MathF.PI / 180f);
        return (x, y) =>
        {
            float dx = x - c.X, dy = MathF.Abs(y - c.Y);
            // Dividing by the root turns the slope difference into a distance from the edge line.
            // At 45 degrees, a point 10 to the right gives -7.07, inside, and one 10 above gives
            // 7.07, outside.
            return (dy - dx * t) / MathF.Sqrt(1 + t * t);
        };
    }

    // Pulls the corners in by the rounding radius so a rounded polygon keeps its size.
    private static Vector2[] Shrink(Vector2[] pts, Vector2 c, float by)
        => pts.Select(p => { var d = p - c; float l = d.Length(); return l > by ? c + d * ((l - by) / l) : c; }).ToArray();
}
