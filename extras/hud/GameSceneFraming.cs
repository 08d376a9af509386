using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Platform.UI;

namespace LastPercent.Extras;

/// <summary>
/// Places the camera for the window's shape: it keeps its angle on the table and comes as near as it can
/// while the whole table, walls included, stays clear of the screen's edges, the score's corner and the
/// on-screen pad. A wide window brings the table up close instead of showing floor; a tall one or a square
/// one steps back until the pad sits beside the table, not on it. The camera still turns to follow the
/// phone (its own script does that), but towards a point only part of the way from the table's middle to
/// the phone, so the table stays in the picture wherever the phone goes; the fit allows for that much turn.
/// </summary>
public sealed class GameSceneFraming : Behaviour
{
    public Transform table = null!;
    public Image pad = null!;

    /// <summary>What the camera turns towards: moved each frame between the table's middle and the phone.</summary>
    public Transform aim = null!;
    public Transform phone = null!;

    /// <summary>The best-score board and its stand: set beside the table where the screen has floor to spare.</summary>
    public Transform? board, boardStand;

    /// <summary>The board's width at its full size, in world units.</summary>
    public float boardWidth = 2.1f;

    /// <summary>How far from the table's middle towards the phone the camera aims.</summary>
    public float follow = 0.05f;

    /// <summary>
    /// The same on a squarish screen (4:3 and the like), where two banner rows take a quarter of the height:
    /// the table's turn after the phone costs room at both of its ends, and there the phone needs that room.
    /// </summary>
    public float squareFollow = 0.025f;

    /// <summary>Half the table's length and width the phone can reach, in the table's axes.</summary>
    public Vector2 reach = new(0.8f, 1.7f);

    /// <summary>Where on the table the camera looks while fitting, in the table's own axes.</summary>
    public Vector3 lookAt = new(0f, 0.7f, 0f);

    /// <summary>The camera's way onto the table: from where it looks, along this direction (world).</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(0f, -3.9f, 0.8f));

    /// <summary>The table's box to keep in sight, in its own axes: the top and the walls' height.</summary>
    public Vector3 boxMin = new(-0.99f, 0.62f, -1.88f), boxMax = new(0.99f, 0.9f, 1.88f);

    /// <summary>Space kept free at each edge of the screen, as a share of its smaller side (a tall screen's height would waste it).</summary>
    public float margin = 0.008f;


    public float nearest = 3.2f, farthest = 16f;

    /// <summary>The distance chosen for the current window size.</summary>
    public float distance { get; private set; }

    /// <summary>
    /// How far above the table's middle the camera aims, so the table sits in the middle of the free part
    /// of the screen (under the banners and the HUD) rather than of the whole screen.
    /// </summary>
    public Vector3 aimShift { get; private set; }

    private float _lift, _side, _rowTop;
    private HudLayout _hud;

    private Camera _camera = null!;
    private Image? _shop, _shopTag, _pause, _pauseTag;
    private Rect _shopRect, _pauseRect;
    private int _fittedFor = -1;
    private readonly Vector3[] _points = new Vector3[12 * 9];

    public override void Start()
    {
        _camera = GetComponent<Camera>()!;
        // The board is built after the camera: found here rather than handed over.
        board ??= Find("ScoreTV")?.transform;
        boardStand ??= Find("ScoreTVStand")?.transform;
        _shop = Find("ButtonShop")?.GetComponent<Image>();
        _shopTag = Find("ShopTag")?.GetComponent<Image>();
        _pause = Find("PauseButton")?.GetComponent<Image>();
        _pauseTag = Find("PauseTag")?.GetComponent<Image>();
    }

    public override void Update()
    {
        var centre = table.TransformPoint(lookAt);
        aim.position = centre + (phone.position - centre) * Follow + aimShift;
        int key = (Screen.width * 100_003 + Screen.height) * 31 + (int)Screen.topInset;
        if (key == _fittedFor) return;
        // The pad is laid out for this size first: on a tall screen it shrinks, and the table fits round it as it will stand.
        pad.GetComponent<PadPlacement>()?.Place();
        if (!pad.TryGetScreenRect(out var padRect)) return;
        _fittedFor = key;
        Fit(padRect);
    }

    private void Fit(Rect padRect)
    {
        var centre = table.TransformPoint(lookAt);
        var keep = (transform.position, transform.rotation);
        SamplePoints();
        // The free band's middle lies this far under the screen's middle, as a share of the view's half height.
        float h = Screen.height;
        float tan = MathF.Tan(_camera.fieldOfView * MathX.Deg2Rad / 2f), m = Margin;
        _shopRect = Area(_shop, _shopTag);
        // Away while a panel is up: the place it keeps is the one it had.
        if (Area(_pause, _pauseTag) is { height: > 0f } pauseArea) _pauseRect = pauseArea;
        _rowTop = pad.GetComponent<PadPlacement>()?.rowTop ?? 0f;
        _hud = GameHud.HudLayoutFor(engine);
        float topLimit = h - MathF.Max(Screen.topInset, _hud.bottom) - m;
        // On a tall screen the pad and the row beside it sit under the table, so the free band ends on the row's top.
        float bottomLimit = Screen.height > Screen.width ? MathF.Max(_rowTop, padRect.y + padRect.height * 0.5f) + m : m;
        _lift = (h - topLimit - bottomLimit) / h * tan;
        // The near end looks larger than the far one, so the middle found above is only a start: the aim is
        // moved until the table has as much room above as below, then the distance is found again.
        for (int pass = 0; pass < 3; pass++)
        {
            FitDistance(centre, padRect);
            var (low, high) = Extent(centre);
            _lift += ((low - bottomLimit) - (topLimit - high)) / 2f / (h / 2f) * tan;
        }
        _side = 0f;
        FitDistance(centre, padRect);
        // Something beside the table's far corners (the gauge on a tall screen) may bind before the band's
        // ends do: then the table grows when it moves a little down or up. The nearest fit wins.
        Nearest(ref _lift, 0.015f * tan, 6, centre, padRect);
        // On a tall screen the gauge stands over one far corner only: slid a little to the other side, the
        // table's far end passes beside it up to the banners, and the floor it leaves takes the board.
        if (Screen.height > Screen.width)
        {
            for (int round = 0; round < 2; round++)
            {
                Nearest(ref _side, 0.02f * tan, 8, centre, padRect);
                Nearest(ref _lift, 0.008f * tan, 5, centre, padRect);
            }
        }
        FitDistance(centre, padRect);
        transform.position = centre - direction * distance + Slide(distance);
        aimShift = Lifted(centre + Slide(distance), transform.position) - centre;
        // Facing where it faced before: the follow script goes on turning it towards the phone.
        transform.rotation = keep.rotation;
        if (Time.frameCount <= 2) transform.rotation = MathX.LookRotation(centre + aimShift - transform.position, MathX.Up);
        PlaceBoard(centre);
    }

    // Tries the value a few steps either way and keeps the one that lets the camera come nearest.
    private void Nearest(ref float value, float step, int steps, Vector3 centre, Rect padRect)
    {
        FitDistance(centre, padRect);
        float best = distance, bestValue = value, start = value;
        for (int k = -steps; k <= steps; k++)
        {
            if (k == 0) continue;
            value = start + k * step;
            FitDistance(centre, padRect);
            if (distance < best - 1e-4f) (best, bestValue) = (distance, value);
        }
        value = bestValue;
    }

    /// <summary>
    /// The best-score board stands on the floor at the right of the table's far half, as large as the
    /// floor beside the table shows (full size on a wide screen, smaller on a tall one), under the gauge,
    /// leaning back to face the camera. Beyond the far end it stood under the score and the banners once
    /// the table came up to them.
    /// </summary>
    private void PlaceBoard(Vector3 centre)
    {
        if (board is null) return;
        var keep = transform.rotation;
        transform.rotation = MathX.LookRotation(centre + aimShift - transform.position, MathX.Up);
        float w = Screen.width, h = Screen.height, m = Margin;
        // The table's right edge in the world, whichever way the table is turned.
        float edge = float.MinValue, far = float.MinValue;
        foreach (var x in (ReadOnlySpan<float>)[boxMin.X, boxMax.X])
            foreach (var z in (ReadOnlySpan<float>)[boxMin.Z, boxMax.Z])
            {
                var p = table.TransformPoint(new Vector3(x, boxMax.Y, z));
                (edge, far) = (MathF.Max(edge, p.X), MathF.Max(far, p.Z));
            }
        // Air between them, also when the table leans that way.
        edge += 0.22f;
        // Under the stack at the right, the pause button's word included.
        float gaugeBottom = MathF.Min(h - _hud.columnBottom, h > w && _pauseRect.height > 0f ? _pauseRect.y : float.MaxValue) - m;
        float scale = 1f, z0 = far - 0.55f, height = 0.45f;
        Vector3 at = default;
        var lean = Quaternion.Identity;
        bool fits = false;
        // Nearer the player, step by step, until the board is clear of the gauge; smaller where the floor beside the table is narrow.
        for (int step = 0; step < 40; step++, z0 -= 0.1f)
        {
            var e = _camera.WorldToScreenPoint(new Vector3(edge, height, z0));
            float perUnit = _camera.WorldToScreenPoint(new Vector3(edge + 1f, height, z0)).X - e.X;
            float room = w - m - e.X;
            scale = Math.Clamp(room * 0.94f / (boardWidth * perUnit), 0.3f, 1f);
            at = new Vector3(edge + boardWidth / 2f * scale, height * scale, z0);
            // Square to the table, leaning back until its face looks at the camera.
            var toCamera = transform.position - at;
            lean = MathX.Euler(MathF.Atan2(toCamera.Y, -toCamera.Z) * MathX.Rad2Deg, 0f, 0f);
            // Its top corners, the nearer to the screen's edge the higher they look.
            var left = _camera.WorldToScreenPoint(at + Vector3.Transform(new Vector3(-boardWidth / 2f, 0.32f, 0f) * scale, lean));
            var right = _camera.WorldToScreenPoint(at + Vector3.Transform(new Vector3(boardWidth / 2f, 0.32f, 0f) * scale, lean));
            fits = right.X <= w - m;
            if (MathF.Max(left.Y, right.Y) < gaugeBottom - m) break;
        }
        // A window so narrow that the table takes its whole width leaves no floor beside it: the board
        // stands beyond the far end instead, under the banners and left of the gauge, as large as fits.
        if (!fits && Beyond(far, out var beyond, out var beyondScale, out var beyondLean))
            (at, scale, lean) = (beyond, beyondScale, beyondLean);
        board.position = at;
        board.localScale = new Vector3(scale, scale, scale);
        board.rotation = lean;
        if (boardStand is not null)
        {
            boardStand.position = new Vector3(at.X, 0f, at.Z);
            boardStand.localScale = new Vector3(scale, scale, scale);
        }
        SideFloor(at, scale, lean);
        transform.rotation = keep;
    }

    /// <summary>
    /// On a tall screen, the floor the table leaves free at its right, under the board and above the pad's
    /// row (pixels from the top-left); empty when there is none. Mum's card stands there when it fits.
    /// </summary>
    public Rect sideFloor { get; private set; }

    private void SideFloor(Vector3 boardAt, float boardScale, Quaternion lean)
    {
        sideFloor = default;
        float w = Screen.width, h = Screen.height, m = Margin;
        if (h <= w) return;
        float right = float.MinValue;
        foreach (var p in _points) right = MathF.Max(right, _camera.WorldToScreenPoint(table.TransformPoint(p)).X);
        // The camera's turn after the phone moves the table by about this much: its room is kept.
        right += m + Vector2.Distance(Flat(_camera.WorldToScreenPoint(table.TransformPoint(lookAt))),
            Flat(_camera.WorldToScreenPoint(table.TransformPoint(lookAt + new Vector3(reach.X * Follow, 0f, 0f)))));
        float boardLow = float.MaxValue;
        foreach (var y in (ReadOnlySpan<float>)[-0.32f, 0.32f])
            foreach (var x in (ReadOnlySpan<float>)[-boardWidth / 2f, boardWidth / 2f])
                boardLow = MathF.Min(boardLow, _camera.WorldToScreenPoint(boardAt + Vector3.Transform(new Vector3(x, y, 0f) * boardScale, lean)).Y);
        // The board's frame runs a little past its face.
        float top = h - MathF.Min(boardLow, h - _hud.columnBottom) + m + 0.02f * MathF.Min(w, h), bottom = h - MathF.Max(_rowTop, pad.TryGetScreenRect(out var p2) ? p2.yMax : 0f) - m;
        if (right < w - m && bottom > top) sideFloor = new Rect(right, top, w - m - right, bottom - top);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // The board's place beyond the table's far end, between the banners and the table, left of the gauge.
    private bool Beyond(float far, out Vector3 at, out float scale, out Quaternion lean)
    {
        float w = Screen.width, h = Screen.height, m = Margin;
        // The camera turns after the phone and the picture moves with it: the board keeps that much more air from the banners and the gauge.
        var middle = table.TransformPoint(lookAt);
        var o = _camera.WorldToScreenPoint(middle);
        var turnAlong = _camera.WorldToScreenPoint(middle + table.TransformDirection(new Vector3(0f, 0f, reach.Y * Follow)));
        var turnAside = _camera.WorldToScreenPoint(middle + table.TransformDirection(new Vector3(reach.X * Follow, 0f, 0f)));
        float slack = MathF.Max(Vector2.Distance(new Vector2(o.X, o.Y), new Vector2(turnAlong.X, turnAlong.Y)),
            Vector2.Distance(new Vector2(o.X, o.Y), new Vector2(turnAside.X, turnAside.Y)));
        float top = h - Screen.topInset - m - slack, right = _hud.gauge.x - 2f * m - slack;
        float tableTop = float.MinValue;
        foreach (var p in _points) tableTop = MathF.Max(tableTop, _camera.WorldToScreenPoint(table.TransformPoint(p)).Y);
        float x0 = table.position.X;
        for (scale = 1f; scale >= 0.25f; scale -= 0.05f)
        {
            for (float z = far + 0.3f; z < far + 3f; z += 0.05f)
            {
                // Its middle under the middle of the room left of the gauge.
                var c = _camera.WorldToScreenPoint(new Vector3(x0, 0.45f * scale, z));
                float perUnit = _camera.WorldToScreenPoint(new Vector3(x0 + 1f, 0.45f * scale, z)).X - c.X;
                if (perUnit <= 0f) continue;
                at = new Vector3(x0 + ((m + right) / 2f - c.X) / perUnit, 0.45f * scale, z);
                var toCamera = transform.position - at;
                lean = MathX.Euler(MathF.Atan2(toCamera.Y, -toCamera.Z) * MathX.Rad2Deg, 0f, 0f);
                float lowY = float.MaxValue, highY = float.MinValue, lowX = float.MaxValue, highX = float.MinValue;
                foreach (var (fx, fy) in (ReadOnlySpan<(float, float)>)[(-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f)])
                {
                    var q = _camera.WorldToScreenPoint(at + Vector3.Transform(new Vector3(fx * boardWidth / 2f, fy * 0.32f, 0f) * scale, lean));
                    (lowY, highY, lowX, highX) = (MathF.Min(lowY, q.Y), MathF.Max(highY, q.Y), MathF.Min(lowX, q.X), MathF.Max(highX, q.X));
                }
                // Further away only climbs higher on the screen: past the banners there is no point going on.
                if (highY > top) break;
                if (lowX >= m + slack && highX <= right && lowY > tableTop + m) return true;
            }
        }
        (at, scale, lean) = (default, 0f, Quaternion.Identity);
        return false;
    }

    private void FitDistance(Vector3 centre, Rect padRect)
    {
        float lo = nearest, hi = farthest;
        // Coming nearer only ever makes the table larger on screen, so the nearest distance that fits is found by halving.
        if (Fits(centre, lo, padRect)) hi = lo;
        for (int i = 0; i < 24 && hi - lo > 0.005f; i++)
        {
            float mid = (lo + hi) / 2f;
            if (Fits(centre, mid, padRect)) hi = mid;
            else lo = mid;
        }
        distance = hi;
    }

    // The lowest and highest the table's box reaches on screen (pixels from the bottom), aimed at its middle.
    private (float low, float high) Extent(Vector3 centre)
    {
        var at = centre - direction * distance + Slide(distance);
        transform.position = at;
        transform.rotation = MathX.LookRotation(Lifted(centre + Slide(distance), at) - at, MathX.Up);
        float low = float.MaxValue, high = float.MinValue, h = Screen.height;
        foreach (var p in _points)
        {
            float y = _camera.WorldToViewportPoint(table.TransformPoint(p)).Y * h;
            (low, high) = (MathF.Min(low, y), MathF.Max(high, y));
        }
        return (low, high);
    }

    /// <summary>Whether the table fits from this distance, wherever on it the phone draws the camera's aim.</summary>
    private bool Fits(Vector3 centre, float d, Rect padRect)
    {
        var slide = Slide(d);
        var at = centre - direction * d + slide;
        var along = table.TransformDirection(new Vector3(0f, 0f, reach.Y * Follow));
        var aside = table.TransformDirection(new Vector3(reach.X * Follow, 0f, 0f));
        foreach (var look in (ReadOnlySpan<Vector3>)[centre, centre + along, centre - along, centre + aside, centre - aside])
        {
            transform.position = at;
            transform.rotation = MathX.LookRotation(Lifted(look + slide, at) - at, MathX.Up);
            if (!AllClear(padRect)) return false;
        }
        return true;
    }

    // The point to look at so that `look` shows in the middle of the free band.
    private Vector3 Lifted(Vector3 look, Vector3 from)
    {
        var up = Vector3.Transform(MathX.Up, MathX.LookRotation(look - from, MathX.Up));
        return look + up * (Vector3.Distance(look, from) * _lift);
    }

    // The camera slides sideways, square to its view, rather than turning: the table keeps square on screen.
    private Vector3 Slide(float d) => new(d * _side, 0f, 0f);

    private bool AllClear(Rect padRect)
    {
        float w = Screen.width, h = Screen.height;
        float m = Margin;
        // The pad's disc, with a little air round it.
        var padArea = new Rect(padRect.x - m, padRect.y - m, padRect.width + 2f * m, padRect.height + 2f * m);
        // The HUD's boxes, turned to count from the bottom like the view's points.
        var numbers = Up(_hud.numbers, h, m);
        var gauge = Up(_hud.gauge, h, m);
        float strip = h - Screen.topInset - m;
        // On a tall screen the row beside the pad holds the hint and the shop: the table keeps above it.
        float floor = h > w ? MathF.Max(m, _rowTop + m) : m;
        foreach (var p in _points)
        {
            var v = _camera.WorldToViewportPoint(table.TransformPoint(p));
            if (v.Z <= 0f) return false;
            float x = v.X * w, y = v.Y * h;
            var at = new Vector2(x, y);
            // The banners along the top, and the HUD's score and gauge where they stand.
            if (x < m || x > w - m || y > strip || y < floor) return false;
            if (padArea.Contains(at) || numbers.Contains(at) || gauge.Contains(at) || _shopRect.Contains(at) || _pauseRect.Contains(at)) return false;
        }
        return true;
    }

    private float Margin => margin * MathF.Min(Screen.width, Screen.height);

    private float Follow => Screen.width >= Screen.height && Screen.width < Screen.height * 1.5f ? squareFollow : follow;

    // A button and its word's tag (the shop's, the pause's), counted from the bottom like the view's points, with air round them.
    private Rect Area(Image? button, Image? word)
    {
        if (button is null || !button.isActiveAndEnabled || !button.TryGetScreenRect(out var r)) return default;
        if (word is not null && word.isActiveAndEnabled && word.TryGetScreenRect(out var tag))
        {
            float x = MathF.Min(r.x, tag.x), y = MathF.Min(r.y, tag.y);
            r = new Rect(x, y, MathF.Max(r.xMax, tag.xMax) - x, MathF.Max(r.yMax, tag.yMax) - y);
        }
        float m = Margin;
        return new Rect(r.x - m, r.y - m, r.width + 2f * m, r.height + 2f * m);
    }

    // A box counted from the top, as one counted from the bottom, with air round it.
    private static Rect Up(Rect r, float h, float air) => new(r.x - air, h - r.yMax - air, r.width + 2f * air, r.height + 2f * air);

    /// <summary>Points along the twelve edges of the box, so an edge that cuts across the pad's corner counts too.</summary>
    private void SamplePoints()
    {
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            c[i] = new Vector3((i & 1) == 0 ? boxMin.X : boxMax.X, (i & 2) == 0 ? boxMin.Y : boxMax.Y, (i & 4) == 0 ? boxMin.Z : boxMax.Z);
        int n = 0;
        for (int a = 0; a < 8; a++)
        {
            for (int b = a + 1; b < 8; b++)
            {
                // Corners one bit apart share an edge.
                int diff = a ^ b;
                if ((diff & (diff - 1)) != 0) continue;
                for (int k = 0; k < 9; k++) _points[n++] = Vector3.Lerp(c[a], c[b], k / 8f);
            }
        }
    }

    /// <summary>Adds the framing to the built game scene's camera; it needs the table and the pad.</summary>
    public static void Build(World world)
    {
        var camera = world.FindIncludingInactive("Camera")!;
        var framing = camera.AddComponent<GameSceneFraming>();
        framing.table = world.FindIncludingInactive("table")!.transform;
        framing.phone = world.FindIncludingInactive("smartphone")!.transform;
        framing.aim = world.Create("CameraAim").transform;
        framing.aim.position = framing.table.TransformPoint(framing.lookAt);
        // The camera turns towards the aim; once the phone has fallen it still looks at the phone itself.
        camera.GetComponent<LastPercent.Scripts.ForCamera>()!.target = framing.aim;
        // The HUD's pad, not the charger's pad of the same name.
        framing.pad = world.FindIncludingInactive("HudCanvas")!.transform.Find("Pad")!.sceneObject.GetComponent<Image>()!;
    }
}
