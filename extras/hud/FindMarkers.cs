using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// At high scores the clutter piles up on the table and can hide the phone or the charger. When a piece
/// of clutter stands over one of them on screen, a ring is drawn round it over everything, so the player
/// still sees where it is: white for the phone, green for the charger. The clutter is looked for once a
/// second, and the rings cost two pictures a frame; nothing here touches the game.
/// </summary>
public sealed class FindMarkers : Behaviour
{
    /// <summary>The most pieces of clutter watched; the table never holds more than a few dozen.</summary>
    public const int MaxPieces = 96;

    public Transform phone = null!;
    public Transform charger = null!;

    /// <summary>The clutter's templates: their copies are what may hide the phone.</summary>
    public SceneObject[] clutter = [];

    /// <summary>The phone's and the charger's radius in the world (half the phone's diagonal, the pad's half width).</summary>
    public float phoneRadius = 0.43f, chargerRadius = 0.25f;

    private static readonly Color PhoneInk = Color.White;
    private static readonly Color ChargerInk = Color.FromHex("#5dff8a");

    private Camera? _camera;
    private Gameover? _floor;
    private Screentext? _battery;
    private Texture2D _ring = null!;
    private string[] _names = [];
    private float[] _radii = [];
    private readonly Transform?[] _pieces = new Transform?[MaxPieces];
    private readonly float[] _pieceRadius = new float[MaxPieces];
    private int _count, _lastSeen;
    private float _lookIn, _phoneShown, _chargerShown;

    /// <summary>How much each ring shows now (0 hidden, 1 full), for a look from a test.</summary>
    public float phoneMarker => _phoneShown;

    public float chargerMarker => _chargerShown;

    public override void Start()
    {
        _camera = engine.Rendering.mainCamera;
        _floor = Find("Pol")?.GetComponent<Gameover>();
        _battery = charger.sceneObject.GetComponent<Screentext>();
        _ring = Ring(128);
        _names = new string[clutter.Length];
        _radii = new float[clutter.Length];
        for (int i = 0; i < clutter.Length; i++)
        {
            _names[i] = clutter[i].name;
            // A piece's size on the table: the widest of its parts, measured once from the template.
            float r = 0.1f;
            foreach (var part in clutter[i].GetComponentsInChildren<Renderer>(includeInactive: true))
            {
                var e = part.bounds.extents;
                r = MathF.Max(r, MathF.Max(e.X, e.Z));
            }
            _radii[i] = r;
        }
    }

    public override void Update()
    {
        _lookIn -= Time.unscaledDeltaTime;
        var objects = sceneObject.world.objects;
        // Shots and sparks come and go all the time: a new count looks again, but not more than four times a second.
        if (_lookIn <= 0f || (objects.Count != _lastSeen && _lookIn < 0.75f))
        {
            _lookIn = 1f;
            _lastSeen = objects.Count;
            Collect(objects);
        }
        float step = Time.unscaledDeltaTime / 0.2f;
        // A lost game's panel has the screen: no rings over it.
        bool lost = _floor is { telupal: true } || _battery is { batteryover: true };
        _phoneShown = Approach(_phoneShown, !lost && Covered(phone.position, phoneRadius), step);
        _chargerShown = Approach(_chargerShown, !lost && Covered(charger.position, chargerRadius), step);
    }

    public override void OnGUI()
    {
        if (_camera is null || Time.timeScale == 0f) return;
        if (_phoneShown > 0f) Draw(phone.position, phoneRadius, PhoneInk, _phoneShown);
        if (_chargerShown > 0f) Draw(charger.position, chargerRadius, ChargerInk, _chargerShown);
    }

    private void Collect(IReadOnlyList<SceneObject> objects)
    {
        _count = 0;
        for (int i = 0; i < objects.Count && _count < MaxPieces; i++)
        {
            var o = objects[i];
            if (o.isDestroyed || !o.activeInHierarchy || o.transform.parent is not null) continue;
            for (int k = 0; k < _names.Length; k++)
            {
                // Copies carry their template's name; the templates themselves stay out of the scene's play.
                if (!string.Equals(o.name, _names[k], StringComparison.Ordinal) || ReferenceEquals(o, clutter[k])) continue;
                _pieces[_count] = o.transform;
                _pieceRadius[_count++] = _radii[k];
                break;
            }
        }
    }

    // Whether a piece of clutter stands over the point on screen, and nearer the camera.
    private bool Covered(Vector3 at, float radius)
    {
        if (_camera is null || _count == 0) return false;
        var (centre, r) = OnScreen(at, radius);
        if (r <= 0f) return false;
        float distance = Vector3.Distance(_camera.transform.position, at);
        for (int i = 0; i < _count; i++)
        {
            var piece = _pieces[i];
            if (piece is null || piece.sceneObject.isDestroyed) continue;
            var p = piece.position;
            if (Vector3.Distance(_camera.transform.position, p) > distance) continue;
            var (c, pr) = OnScreen(p, _pieceRadius[i] * piece.localScale.X);
            // Well into it, not only touching its edge.
            if (pr > 0f && Vector2.Distance(c, centre) < (r + pr) * 0.7f) return true;
        }
        return false;
    }

    // A point's place on screen (pixels, y down) and how large a ball of that radius looks there.
    private (Vector2 centre, float radius) OnScreen(Vector3 at, float radius)
    {
        var camera = _camera!;
        var s = camera.WorldToScreenPoint(at);
        if (s.Z <= 0f) return (default, 0f);
        var side = camera.WorldToScreenPoint(at + camera.transform.right * radius);
        float h = Screen.height;
        return (new Vector2(s.X, h - s.Y), MathF.Abs(side.X - s.X));
    }

    private void Draw(Vector3 at, float radius, Color ink, float shown)
    {
        var (c, r) = OnScreen(at, radius);
        if (r <= 0f) return;
        // A slow breath, so the ring reads as a marker, not as part of the room.
        float beat = 1f + 0.06f * MathF.Sin((float)Time.unscaledTime * MathF.PI * 2f);
        r = r * 1.25f * beat + 6f;
        GUI.DrawTexture(new Rect(c.X - r, c.Y - r, r * 2f, r * 2f), _ring, ink.WithAlpha(shown));
    }

    private static float Approach(float now, bool on, float step) => Math.Clamp(now + (on ? step : -step), 0f, 1f);

    // A white ring with a dark halo either side, soft at its edges: it reads on the light floor and the wood alike.
    private static Texture2D Ring(int size)
    {
        var ring = new Texture2D(size, size, "findRing");
        float c = (size - 1) / 2f, outer = size / 2f - 2f, width = size * 0.07f, halo = size * 0.05f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Abs(MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - (outer - width / 2f - halo));
                float core = Math.Clamp(width / 2f - d + 0.5f, 0f, 1f);
                float dark = Math.Clamp(width / 2f + halo - d + 0.5f, 0f, 1f) * 0.6f;
                float a = core + dark * (1f - core);
                float lum = a <= 0f ? 0f : core / a;
                ring.SetPixel(x, y, new Color(lum, lum, lum, a));
            }
        }
        ring.Apply();
        return ring;
    }
}
