using System.Numerics;

namespace LastPercent.Platform.Input;

/// <summary>
/// How keys and a gamepad drive menus and panels: arrows (a pad's d-pad and stick arrive as arrows) and
/// Tab move the focus, Enter, Space or the pad's South button press the focused button, Escape or the
/// pad's East button go back. Both the immediate-mode GUI and the on-screen UI read the same keys and
/// choose the next control by the same rule, so every screen answers the same way.
/// </summary>
public static class Navigation
{
    /// <summary>The focus step asked for in this frame, if any.</summary>
    public static NavigationMove Move(InputState input)
    {
        if (input.GetKeyDown(KeyCode.Tab))
            return input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift) ? NavigationMove.Previous : NavigationMove.Next;
        if (input.GetKeyDown(KeyCode.UpArrow)) return NavigationMove.Up;
        if (input.GetKeyDown(KeyCode.DownArrow)) return NavigationMove.Down;
        if (input.GetKeyDown(KeyCode.LeftArrow)) return NavigationMove.Left;
        if (input.GetKeyDown(KeyCode.RightArrow)) return NavigationMove.Right;
        return NavigationMove.None;
    }

    /// <summary>True in the frame the player pressed the focused control.</summary>
    public static bool Submit(InputState input)
        => input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.KeypadEnter)
           || input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.GamepadSouth);

    /// <summary>True in the frame the player asked to go back.</summary>
    public static bool Cancel(InputState input) => input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast);

    /// <summary>
    /// The control the focus moves to from <paramref name="current"/> (an index into <paramref name="rects"/>,
    /// or -1 for none). Rectangles are screen pixels with y down. A way on screen takes the nearest control
    /// that lies that way (within a wide cone): the next row that way, and in it the control nearest the line;
    /// failing that, the next control that way outside the cone; at the edge it wraps round to the far side; Next and Previous go round in reading order (top to bottom, then left to right).
    /// With no current control every step lands on the first in reading order.
    /// </summary>
    public static int Step(IReadOnlyList<Rect> rects, int current, NavigationMove move)
    {
        if (rects.Count == 0) return -1;
        if (current < 0 || current >= rects.Count) return First(rects);
        switch (move)
        {
            case NavigationMove.None:
                return current;
            case NavigationMove.Next or NavigationMove.Previous:
                var order = ReadingOrder(rects);
                int at = Array.IndexOf(order, current);
                int step = move == NavigationMove.Next ? 1 : -1;
                return order[(at + step + order.Length) % order.Length];
        }
        var d = move switch
        {
            NavigationMove.Up => new Vector2(0f, -1f),
            NavigationMove.Down => new Vector2(0f, 1f),
            NavigationMove.Left => new Vector2(-1f, 0f),
            _ => new Vector2(1f, 0f),
        };
        var from = Centre(rects[current]);
        // Within a wide cone: a control far off to the side is not "left" of one above it. Controls that share
        // the current one's band (overlap it across the way) come first, the nearest of them; so a row of small
        // buttons between two large ones is never jumped over. Failing that, the nearest that way.
        int ahead = Nearest(rects, current, from, d, rects[current], band: true);
        if (ahead < 0) ahead = Nearest(rects, current, from, d, rects[current], band: false);
        if (ahead >= 0) return ahead;
        // Round the edge to the far side: the control farthest back that stands across the current one's line,
        // so a wide offer above two buttons side by side is where Down comes round to; failing any on the line,
        // the one farthest back and nearest it.
        int onLine = -1, wrap = -1;
        float farAlong = float.MaxValue, bestWrap = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == current || !IsBehind(rects[i], from, d, out float along, out float aside)) continue;
            if (Crosses(rects[i], from, d) && along < farAlong) (farAlong, onLine) = (along, i);
            float score = along + 2f * aside;
            if (score < bestWrap) (bestWrap, wrap) = (score, i);
        }
        return onLine >= 0 ? onLine : wrap >= 0 ? wrap : current;
    }

    // Whether a control's span across the way of travel takes in the line through the point.
    private static bool Crosses(Rect r, Vector2 from, Vector2 d)
        => d.X == 0f ? r.x <= from.X && from.X <= r.xMax : r.y <= from.Y && from.Y <= r.yMax;

    // Whether a control lies back against the way of travel, within the wide cone a wrap may take.
    private static bool IsBehind(Rect r, Vector2 from, Vector2 d, out float along, out float aside)
    {
        var v = Centre(r) - from;
        along = Vector2.Dot(v, d);
        aside = MathF.Abs(v.X * d.Y - v.Y * d.X);
        return along < -1f && -along > 0.5f * aside;
    }

    private static int Nearest(IReadOnlyList<Rect> rects, int current, Vector2 from, Vector2 d, Rect at, bool band)
    {
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == current) continue;
            var v = Centre(rects[i]) - from;
            float along = Vector2.Dot(v, d), aside = MathF.Abs(v.X * d.Y - v.Y * d.X);
            if (along <= 1f || along <= 0.5f * aside) continue;
            if (band && !Overlaps(rects[i], at, d)) continue;
            float score = band ? along * 4f + aside : along + 2f * aside;
            if (score < bestScore) (bestScore, best) = (score, i);
        }
        return best;
    }

    // Whether two controls overlap across the direction of travel (columns for up and down, rows for left and right).
    private static bool Overlaps(Rect a, Rect b, Vector2 d)
        => d.X == 0f ? a.x < b.xMax - 1f && b.x < a.xMax - 1f : a.y < b.yMax - 1f && b.y < a.yMax - 1f;

    /// <summary>The first control in reading order: the top-most, then the left-most.</summary>
    public static int First(IReadOnlyList<Rect> rects) => rects.Count == 0 ? -1 : ReadingOrder(rects)[0];

    private static int[] ReadingOrder(IReadOnlyList<Rect> rects)
    {
        var order = Enumerable.Range(0, rects.Count).ToArray();
        // Rows are told apart by their centres; a few pixels of difference is still one row.
        Array.Sort(order, (a, b) =>
        {
            var ca = Centre(rects[a]);
            var cb = Centre(rects[b]);
            if (MathF.Abs(ca.Y - cb.Y) > 4f) return ca.Y.CompareTo(cb.Y);
            return ca.X != cb.X ? ca.X.CompareTo(cb.X) : a.CompareTo(b);
        });
        return order;
    }

    private static Vector2 Centre(Rect r) => new(r.x + r.width / 2f, r.y + r.height / 2f);
}
