using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Makes the still picture behind the main menu feel like a table in a room: a patch of sunlight drifts slowly
/// across the wood, steam curls up from the mug, and the phone on its last percent breathes its red battery
/// and now and then lights its screen as if a notification came in. A handful of soft pictures drawn over the
/// backdrop each frame, and nothing else. Under reduced motion the light and the steam go at a quarter of their
/// pace and the phone's screen holds a steady glow instead of blinking.
/// </summary>
public sealed class MenuLife : Behaviour
{
    public MenuBackdrop? backdrop;

    /// <summary>A soft round light: the sun patch.</summary>
    public Texture2D? light;

    /// <summary>One wisp of steam.</summary>
    public Texture2D? wisp;

    /// <summary>Where the mug and the phone are in each of the backdrop's pictures.</summary>
    public MenuLifeSpots[] spots = [];

    public const float CalmPace = 0.25f;

    // The clocks run on the frames' real time, and go on from where they were when the pace changes.
    private float _drift, _phone;

    private static readonly Color Sun = new(1f, 0.9f, 0.68f, 1f);
    private static readonly Color Steam = new(1f, 0.98f, 0.95f, 1f);
    private const int Wisps = 5;
    private const float WispSeconds = 3.2f;

    /// <summary>Seconds of the light's and steam's clock (slowed under reduced motion).</summary>
    public float drift => _drift;

    /// <summary>How brightly the phone's screen is lit this frame, 0 to 1.</summary>
    public float screenGlow { get; private set; }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        bool calm = engine.Player.reducedMotion;
        _drift += dt * (calm ? CalmPace : 1f);
        _phone += dt;
        screenGlow = calm ? 0.45f : PhoneGlow(_phone);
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

        if (light is not null)
        {
            // The sun patch: a broad warm light wandering on a slow figure, never still and never quick.
            float s = MathF.Max(w, h);
            var centre = new Vector2(w * (0.5f + 0.28f * MathF.Sin(t * 0.13f)), h * (0.48f + 0.18f * MathF.Sin(t * 0.097f + 1.3f)));
            float pw = s * (0.75f + 0.05f * MathF.Sin(t * 0.21f)), ph = pw * 0.7f;
            float alpha = 0.13f + 0.03f * MathF.Sin(t * 0.61f);
            GUI.DrawTexture(new Rect(centre.X - pw / 2f, centre.Y - ph / 2f, pw, ph), light, Sun.WithAlpha(alpha));
        }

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
