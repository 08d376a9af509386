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
    public const string SchoolHint = "12 fish wait in the basket: tap one to set it free. When ten are free the basket goes, and the last two drop in with it. Steer the golden fish with {Steer} (H K turn, U M climb and dive, J dash). C: follow it.";
    public const string TrailHint = "Following the golden fish: steer with {Steer}, H and K flick left and right, U and M climb and dive, J dashes. C: the whole tank.";

    public SardineCameraScript trail = null!;
    public IwasiOcean ocean = null!;
    public Vector3 basketAt;
    public ToyOverlay overlay = null!;

    /// <summary>The water's height, where ripples ring and bubbles burst.</summary>
    public float surface;

    /// <summary>Where the tank view stands and what it looks at.</summary>
    public Vector3 overviewPosition, overviewLooksAt;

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
        }
        if (ocean.isCleared && !_announced)
        {
            _announced = true;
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
        if (GUI.Button(new Rect(w - 22f * unit, 2f * unit, 20f * unit, 6.5f * unit), following ? "Tank" : "Follow", _button)) Switch();
        if (Time.time < _messageUntil)
        {
            _message.fontSize = (int)(4f * unit);
            GUI.Box(new Rect(w / 2f - 40f * unit, 12f * unit, 80f * unit, 10f * unit), "The basket is empty: every fish is free!", _message);
        }
    }

    // On a tall screen the basket at the tank's side would fall outside a landscape field of view: keep
    // the horizontal reach a 16:9 screen has, whatever the shape.
    private void FitTank()
    {
        var cam = trail.GetComponent<Camera>()!;
        float wide = MathF.Tan(TankFieldOfView * MathX.Deg2Rad / 2f) * 16f / 9f;
        float fit = 2f * MathF.Atan(wide / cam.aspect) * MathX.Rad2Deg;
        cam.fieldOfView = following ? TankFieldOfView : Math.Clamp(MathF.Max(TankFieldOfView, fit), TankFieldOfView, 110f);
    }

    public void Switch()
    {
        following = !following;
        trail.enabled = following;
        if (!following)
            trail.transform.SetPositionAndRotation(overviewPosition,
                MathX.LookRotation(overviewLooksAt - overviewPosition, MathX.Up));
        overlay.hint = following ? TrailHint : SchoolHint;
    }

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
