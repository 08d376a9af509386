using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Makes the still picture behind the main menu feel like a table in a room: the lamp's light on it breathes
/// slowly and now and then flickers, steam curls up from the mug, and the phone on its last percent breathes its
/// red battery and now and then lights its screen as if a notification came in. The light is the backdrop's own
/// tint, which costs nothing to draw; the steam and the phone are a few small soft pictures over it. Under
/// reduced motion the light and the steam go at a quarter of their pace, the lamp does not flicker, and the
/// phone's screen holds a steady glow instead of blinking.
/// </summary>
public sealed class MenuLife : Behaviour
{
    public MenuBackdrop? backdrop;

    /// <summary>One wisp of steam.</summary>
    public Texture2D? wisp;

    /// <summary>Where the mug and the phone are in each of the backdrop's pictures.</summary>
    public MenuLifeSpots[] spots = [];

    public const float CalmPace = 0.25f;

    // The clocks run on the frames' real time, and go on from where they were when the pace changes.
    private float _drift, _phone;

    // The lamp's light on the table: full, and the warm dim it sinks towards.
    private static readonly Color Dim = new(0.86f, 0.82f, 0.76f, 1f);
    private static readonly Color Steam = new(1f, 0.98f, 0.95f, 1f);
    private const int Wisps = 5;
    private const float WispSeconds = 3.2f;

    /// <summary>Seconds of the light's and steam's clock (slowed under reduced motion).</summary>
    public float drift => _drift;

    /// <summary>How brightly the phone's screen is lit this frame, 0 to 1.</summary>
    public float screenGlow { get; private set; }

    /// <summary>How much of the lamp's light falls on the table this frame, 0 (its warm dim) to 1 (full).</summary>
    public float lamp { get; private set; } = 1f;

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        bool calm = engine.Player.reducedMotion;
        _drift += dt * (calm ? CalmPace : 1f);
        _phone += dt;
        screenGlow = calm ? 0.45f : PhoneGlow(_phone);
        lamp = Lamp(_drift, flicker: !calm);
        if (backdrop is not null) backdrop.tint = Color.Lerp(Dim, Color.White, lamp);
    }

    /// <summary>
    /// The lamp at <paramref name="t"/> seconds of the light's clock: a slow swell and ebb every nine seconds
    /// and, when it may flicker, two quick dips once every thirteen, like a bulb on a tired wire.
    /// </summary>
    public static float Lamp(float t, bool flicker)
    {
        float swell = 0.72f + 0.28f * (0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI / 9f));
        if (!flicker) return swell;
        float since = t % 13f;
        float dip = since < 0.12f || since is > 0.22f and < 0.3f ? 0.35f : 0f;
        return Math.Max(0f, swell - dip);
    }

    /// <summary>
    /// The phone's light at <paramref name="t"/> seconds: the battery breathes once every two seconds, and every
    /// seven the screen wakes for a moment, quickly up and slowly down.
    /// </summary>
    public static float PhoneGlow(float t)
    {
        float breath = 0.3f + 0.25f * (0.5f - 0.5f * MathF.Cos(t * MathF.PI));
        float since = t % 7f;
        float wake = since < 0.25f ? since / 0.25f : since < 1.2f ? 1f : Math.Max(0f, 1f - (since - 1.2f) / 0.9f);
        return Math.Clamp(breath + wake * 0.7f, 0f, 1f);
    }

    public override void OnGUI()
    {
        if (backdrop?.shown is not { } picture) return;
        var at = backdrop.shownAt;
        float w = Screen.width, h = Screen.height;
        float t = _drift;

        MenuLifeSpots? here = null;
        foreach (var s in spots) if (s.picture == picture) here = s;
        if (here is null) return;

        if (here.screenLit is { } lit)
        {
            var r = here.screenAt;
            GUI.DrawTexture(new Rect(at.x + r.x * at.width, at.y + r.y * at.height, r.width * at.width, r.height * at.height), lit, Color.White.WithAlpha(screenGlow));
        }

        if (wisp is not null)
        {
            // Steam: a few wisps leave the coffee one after another, rise, sway, widen and fade.
            var cup = new Vector2(at.x + here.cup.X * at.width, at.y + here.cup.Y * at.height);
            float radius = here.cupRadius * at.width;
            for (int i = 0; i < Wisps; i++)
            {
                float age = (t / WispSeconds + i / (float)Wisps) % 1f;
                var way = here.steamWay;
                var across = new Vector2(-way.Y, way.X);
                float sway = MathF.Sin(t * 0.9f + i * 2.1f) * radius * 0.35f * age + (i % 2 == 0 ? -0.15f : 0.15f) * radius;
                float ww = radius * (0.6f + 0.7f * age), wh = radius * (1.2f + 0.5f * age);
                var c = cup + across * sway + way * (radius * 0.1f + age * radius * 1.5f);
                float a = 0.42f * MathF.Sin(MathF.PI * age);
                GUI.DrawTexture(new Rect(c.X - ww / 2f, c.Y - wh / 2f, ww, wh), wisp, Steam.WithAlpha(a));
            }
        }
    }
}
