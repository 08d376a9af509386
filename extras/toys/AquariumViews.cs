using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The aquarium's own glue: C (or the View button) switches between the view of the whole tank and the
/// camera trailing the golden fish; each fish that lands in the water leaves a ripple; and when the basket
/// goes, a burst of bubbles rises where it hung and a line says so.
/// </summary>
public sealed class AquariumViews : Behaviour
{
    /// <summary>The tank view's hint while the basket hangs there; {0} is how many fish are still in it.</summary>
    public const string SchoolHint = "{0} fish wait in the basket: tap one to set it free. When ten are free the basket goes, and the last two drop in with it. Steer the golden fish with {Steer} (H K turn, U M climb and dive, J dash). C: follow it.";

    /// <summary>The tank view's hint once the basket has gone.</summary>
    public const string FreeHint = "Every fish is free. Steer the golden fish with {Steer} (H K turn, U M climb and dive, J dash). C: follow it.";

    /// <summary>The tank view's hint as the tank stands: the fish left in the basket counted down, or all free.</summary>
    public static string TankHint(int inBasket, bool cleared)
        => cleared ? FreeHint : SchoolHint.Replace("{0}", inBasket.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    public const string TrailHint = "Following the golden fish: steer with {Steer}, H and K flick left and right, U and M climb and dive, J dashes. C: the whole tank.";

    public SardineCameraScript trail = null!;
    public IwasiOcean ocean = null!;

    /// <summary>How many fish the basket holds at the start.</summary>
    public int basketFish;
    public Vector3 basketAt;
    public ToyOverlay overlay = null!;

    /// <summary>The water's height, where ripples ring and bubbles burst.</summary>
    public float surface;

    /// <summary>Where the tank view stands and what it looks at on a screen wider than tall.</summary>
    public Vector3 overviewPosition, overviewLooksAt;

    /// <summary>
    /// What only the end view shows (the front pane, which would stand between a wide view and the tank) and
    /// what only the other views show (the near end's pane, which the end view looks down through).
    /// </summary>
    public SceneObject? endViewOnly, notInEndView;

    /// <summary>The fish in the basket and the parts of them that cast a shadow once they swim free.</summary>
    public List<(IwasiMove move, MeshRenderer[] casters)> waiting = new();

    /// <summary>The shafts of light, which the end view would see edge on: it turns them to face it.</summary>
    public Transform[] shafts = [];

    /// <summary>The sound of a fish set free.</summary>
    public AudioClip? freed;
    public bool following;

    private int _seen;
    private bool _announced;
    private float _messageUntil;
    private readonly List<(SceneObject ring, float born)> _ripples = new();
    private readonly List<(SceneObject bubble, float born, Vector3 drift)> _bubbles = new();

    private readonly GuiStyle _button = new()
    {
        name = "view",
        alignment = TextAlign.MiddleCenter,
        cornerRadius = 12f,
        normal = { textColor = Color.FromHex("#fff4e0"), background = Color.FromHex("#1f4e6b").WithAlpha(0.9f) },
        hover = { textColor = Color.White, background = Color.FromHex("#2c6a8f") },
        active = { textColor = Color.White, background = Color.FromHex("#163a50") },
        focused = { textColor = Color.White, background = Color.FromHex("#2c6a8f") },
    };

    private readonly GuiStyle _message = new()
    {
        name = "freed",
        alignment = TextAlign.MiddleCenter,
        cornerRadius = 16f,
        normal = { textColor = Color.FromHex("#fff4e0"), background = new Color(0.05f, 0.2f, 0.3f, 0.8f) },
    };

    /// <summary>The tank view's vertical field of view on a landscape screen; a narrower screen widens it to keep the tank's width.</summary>
    public const float TankFieldOfView = 48f;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.C)) Switch();
        FitTank();
        while (_seen < ocean.iwasicount)
        {
            _seen++;
            Ripple();
            ShowHint();
            for (int i = waiting.Count - 1; i >= 0; i--)
            {
                if (!waiting[i].move.enabled) continue;
                foreach (var r in waiting[i].casters) r.castShadows = true;
                waiting.RemoveAt(i);
            }
        }
        if (ocean.isCleared && !_announced)
        {
            _announced = true;
            ShowHint();
            _messageUntil = Time.time + 4f;
            Burst();
            if (freed is not null) GetComponent<AudioSource>()?.PlayOneShot(freed);
        }
        Animate();
    }

    public override void OnGUI()
    {
        float h = Screen.height, w = Screen.width;
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        _button.fontSize = (int)(3.2f * unit);
        // A word grown by a larger text size stops short of the button's rounded ends.
        _button.padding = 0.8f * unit;
        if (GUI.Button(new Rect(w - 22f * unit, 2f * unit, 20f * unit, 6.5f * unit), following ? "Tank" : "Follow", _button)) Switch();
        if (Time.time < _messageUntil)
        {
            _message.fontSize = (int)(4f * unit);
            GUI.Box(new Rect(w / 2f - 40f * unit, 12f * unit, 80f * unit, 10f * unit), "The basket is empty: every fish is free!", _message);
        }
    }

    /// <summary>The end view's field of view: narrow, so the near end is not much wider on screen than the far one.</summary>
    public const float EndFieldOfView = 34f;

    /// <summary>How steeply the end view looks down the tank's length, in degrees below level.</summary>
    public const float EndPitch = 60f;

    /// <summary>Whether the tank is seen from its basket end (a screen taller than wide, not following the fish).</summary>
    public bool endView { get; private set; }

    private float _fittedAspect = float.NaN;
    private Vector3 _endPosition;
    private Quaternion _endRotation = Quaternion.Identity;
    private Quaternion[] _shaftTurns = [];

    private void FitTank()
    {
        var cam = trail.GetComponent<Camera>()!;
        float aspect = cam.aspect;
        bool end = !following && aspect < 1f;
        if (end != endView) ShowEnd(end);
        if (following)
        {
            // Behind the fish on a tall screen the view keeps a square screen's sideways reach, so the fish
            // turning does not swing it out of the narrow picture.
            float square = MathF.Tan(TankFieldOfView * MathX.Deg2Rad / 2f);
            cam.fieldOfView = aspect >= 1f ? TankFieldOfView : 2f * MathF.Atan(square / aspect) * MathX.Rad2Deg;
            return;
        }
        if (end)
        {
            if (aspect != _fittedAspect)
            {
                (_endPosition, _endRotation) = EndPose(aspect);
                _fittedAspect = aspect;
            }
            cam.fieldOfView = EndFieldOfView;
            trail.transform.SetPositionAndRotation(_endPosition, _endRotation);
            return;
        }
        // A screen only a little narrower than 16:9 keeps the horizontal reach a 16:9 screen has, or the
        // basket at the tank's side would fall outside the view.
        float wide = MathF.Tan(TankFieldOfView * MathX.Deg2Rad / 2f) * 16f / 9f;
        float fit = 2f * MathF.Atan(wide / aspect) * MathX.Rad2Deg;
        cam.fieldOfView = Math.Clamp(MathF.Max(TankFieldOfView, fit), TankFieldOfView, 110f);
    }

    private void PlaceOverview() => trail.transform.SetPositionAndRotation(overviewPosition, MathX.LookRotation(overviewLooksAt - overviewPosition, MathX.Up));

    private void ShowEnd(bool end)
    {
        // Back from the end view to the front one (the window widened); leaving for the trailing camera needs no place.
        if (endView && !following) PlaceOverview();
        endView = end;
        if (endViewOnly is not null) endViewOnly.SetActive(end);
        if (notInEndView is not null) notInEndView.SetActive(!end);
        if (_shaftTurns.Length != shafts.Length) _shaftTurns = shafts.Select(s => s.rotation).ToArray();
        var quarter = Quaternion.CreateFromAxisAngle(MathX.Up, MathF.PI / 2f);
        for (int i = 0; i < shafts.Length; i++) shafts[i].rotation = end ? quarter * _shaftTurns[i] : _shaftTurns[i];
    }

    // The tank's outer box, rim and sand included; the end view keeps all of it on screen.
    private static readonly Vector3 TankMin = new(-8.2f, -0.6f, -5.2f), TankMax = new(8.2f, 7.15f, 5.2f);

    // Share of the screen kept clear: at the top for the Menu and Follow buttons (8.5 units down, a unit a
    // hundredth of the height or of three quarters of the width), at the bottom for the hint.
    private const float BottomClear = 0.09f, SideClear = 0.01f;

    private static float TopClear(float aspect) => MathF.Max(0.045f, 0.095f * MathF.Min(1f, 0.75f * aspect));

    /// <summary>
    /// The view of the whole tank on a screen taller than wide: from above the basket's end, looking down
    /// the tank's length, its width filling the screen's and its length most of the height. Seen from the
    /// front, a tank this much wider than deep fills at most two fifths of such a screen.
    /// </summary>
    public static (Vector3 position, Quaternion rotation) EndPose(float aspect)
    {
        float pitch = EndPitch * MathX.Deg2Rad;
        var forward = new Vector3(MathF.Cos(pitch), -MathF.Sin(pitch), 0f);
        var up = new Vector3(MathF.Sin(pitch), MathF.Cos(pitch), 0f);
        var rotation = MathX.LookRotation(forward, up);
        var inverse = Quaternion.Inverse(rotation);
        float hy = MathF.Tan(EndFieldOfView * MathX.Deg2Rad / 2f), hx = hy * aspect;
        var centre = (TankMin + TankMax) / 2f;
        float top = TopClear(aspect);

        // Where the tank's corners fall across and up the screen (0 to 1), seen from one place.
        (float across, float low, float high) Span(Vector3 at)
        {
            float across = 0f, low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? TankMin.X : TankMax.X, (i & 2) == 0 ? TankMin.Y : TankMax.Y, (i & 4) == 0 ? TankMin.Z : TankMax.Z);
                var p = Vector3.Transform(corner - at, inverse);
                if (p.Z < 0.1f) return (float.MaxValue, 0f, 1f);
                across = MathF.Max(across, MathF.Abs(0.5f * p.X / (p.Z * hx)));
                float y = 0.5f + 0.5f * p.Y / (p.Z * hy);
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
            return (across, low, high);
        }

        // At a distance, slide the camera along its up axis until the tank sits in the middle of the band
        // the buttons and the hint leave.
        Vector3 Placed(float distance)
        {
            float target = (BottomClear + 1f - top) / 2f, lo = -distance, hi = distance;
            for (int i = 0; i < 40; i++)
            {
                float shift = (lo + hi) / 2f;
                var (_, low, high) = Span(centre - forward * distance + up * shift);
                if ((low + high) / 2f > target) lo = shift; else hi = shift;
            }
            return centre - forward * distance + up * ((lo + hi) / 2f);
        }

        bool Fits(float distance)
        {
            var (across, low, high) = Span(Placed(distance));
            return across <= 0.5f - SideClear && high - low <= 1f - top - BottomClear;
        }

        float near = 4f, far = 200f;
        for (int i = 0; i < 40; i++)
        {
            float mid = (near + far) / 2f;
            if (Fits(mid)) far = mid; else near = mid;
        }
        return (Placed(far), rotation);
    }

    public void Switch()
    {
        following = !following;
        trail.enabled = following;
        if (!following) PlaceOverview();
        FitTank();
        ShowHint();
    }

    private void ShowHint() => overlay.hint = following ? TrailHint : TankHint(basketFish - ocean.iwasicount, ocean.isCleared);

    // A ring on the surface above the newest free fish, widening and fading.
    private void Ripple()
    {
        var fish = engine.World.objects.Where(o => o.GetComponent<IwasiMove>() is { enabled: true } && !o.isDestroyed)
            .OrderByDescending(o => o.transform.position.Y).FirstOrDefault();
        var at = fish?.transform.position ?? basketAt;
        var ring = engine.World.Create("Ripple");
        ring.transform.position = new Vector3(at.X, surface + 0.02f, at.Z);
        var r = ring.AddComponent<MeshRenderer>();
        r.mesh = RingMesh.Value;
        r.material = new Material("Particles/Additive") { name = "ripple", color = Color.FromHex("#cfefff") };
        r.castShadows = false;
        _ripples.Add((ring, Time.time));
    }

    private void Burst()
    {
        for (int i = 0; i < 40; i++)
        {
            var bubble = engine.World.Create("Bubble");
            bubble.transform.position = basketAt + new Vector3(Random.Range(-2f, 2f), -0.6f - Random.Range(0f, 2f), Random.Range(-0.7f, 0.7f));
            bubble.transform.localScale = Vector3.One * Random.Range(0.08f, 0.22f);
            var r = bubble.AddComponent<MeshRenderer>();
            r.mesh = BubbleMesh.Value;
            r.material = new Material("Particles/Additive") { name = "bubble", color = Color.FromHex("#bfe9ff") };
            r.castShadows = false;
            _bubbles.Add((bubble, Time.time, new Vector3(Random.Range(-0.2f, 0.2f), Random.Range(1.2f, 2.2f), 0f)));
        }
    }

    private void Animate()
    {
        float now = Time.time;
        for (int i = _ripples.Count - 1; i >= 0; i--)
        {
            var (ring, born) = _ripples[i];
            float age = now - born;
            if (age > 1.6f) { Destroy(ring); _ripples.RemoveAt(i); continue; }
            ring.transform.localScale = new Vector3(0.8f + age * 2.5f, 1f, 0.8f + age * 2.5f);
            ring.GetComponent<MeshRenderer>()!.material.color = Color.FromHex("#cfefff") * (1f - age / 1.6f);
        }
        for (int i = _bubbles.Count - 1; i >= 0; i--)
        {
            var (bubble, born, drift) = _bubbles[i];
            float age = now - born;
            if (age > 3f || bubble.transform.position.Y > surface) { Destroy(bubble); _bubbles.RemoveAt(i); continue; }
            var wobble = new Vector3(MathF.Sin(age * 6f + i) * 0.3f, 0f, 0f);
            bubble.transform.position += (drift + wobble) * Time.deltaTime;
        }
    }

    private static readonly Lazy<Mesh> BubbleMesh = new(() => Mesh.Sphere(0.5f, 12, 8));

    // A flat ring one unit across, lying in the x–z plane.
    private static readonly Lazy<Mesh> RingMesh = new(() =>
    {
        const int n = 40;
        var m = new Mesh("ripple ring");
        var v = new Vector3[n * 2];
        var tris = new int[n * 12];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[2 * i] = dir * 0.36f;
            v[2 * i + 1] = dir * 0.5f;
            int j = (i + 1) % n;
            tris[6 * i] = 2 * i; tris[6 * i + 1] = 2 * j; tris[6 * i + 2] = 2 * i + 1;
            tris[6 * i + 3] = 2 * i + 1; tris[6 * i + 4] = 2 * j; tris[6 * i + 5] = 2 * j + 1;
        }
        // Both faces, so the ring shows from above and from under the water.
        for (int k = 0; k < n * 6; k += 3)
            (tris[n * 6 + k], tris[n * 6 + k + 1], tris[n * 6 + k + 2]) = (tris[k], tris[k + 2], tris[k + 1]);
        m.vertices = v;
        m.triangles = tris;
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    });
}
