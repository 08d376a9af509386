using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The room's lively surfaces: a television beside the table with a faint flicker of noise over its
/// programme, a lamp that pulses slowly from white to red, neon tubes along the rug that cycle between two
/// colours, and clutter that takes its colour from the moment it drops. Nothing here has a collider, so
/// the phone, the clutter and the floor behave exactly as without them.
/// </summary>
public static class GameSceneEffects
{
    /// <summary>How strongly the noise shows over the programme when it is drawn: low, so the flicker is a texture, not a flash.</summary>
    public const float NoiseStrength = 0.09f;

    public static void Build(World world, SceneObject table)
    {
        var (noise, noiseLook, overlay) = Television(world);
        var (pulse, fade) = Lamp(world);
        var cycles = Neon(world);
        // Reduced motion, asked for in the settings, is followed as it changes, in the middle of a game too.
        var calm = world.Create("CalmMotion").AddComponent<CalmMotion>();
        calm.flicker = [noise, overlay, pulse];
        calm.flickerLooks = [noiseLook];
        calm.calmOnly = [fade];
        calm.cycles = cycles;
        calm.cycleSeconds = NeonHalfCycle;
        calm.calmCycleSeconds = NeonHalfCycle * 4f;
        ColourClutter(table.GetComponent<SpawnerHlam>()!);
    }

    private static (Behaviour noise, Renderer noiseLook, Behaviour overlay) Television(World world)
    {
        var tv = world.Create("Television");
        tv.transform.position = new Vector3(-2.45f, 0f, 7.3f);
        tv.transform.rotation = MathX.Euler(0f, 32f, 0f);
        var wood = Color.FromHex("#6b4329");
        GameSceneProps.Visual(world, "Cabinet", tv, Mesh.RoundedBox(new Vector3(1.25f, 0.42f, 0.5f), 0.03f), wood).transform.localPosition = new Vector3(0f, 0.21f, 0f);
        GameSceneProps.Visual(world, "Drawer", tv, Mesh.RoundedBox(new Vector3(1.05f, 0.22f, 0.02f), 0.01f), Color.FromHex("#80533a")).transform.localPosition = new Vector3(0f, 0.21f, -0.255f);
        GameSceneProps.Visual(world, "Stand", tv, Mesh.Box(new Vector3(0.3f, 0.06f, 0.2f)), Color.FromHex("#22252b")).transform.localPosition = new Vector3(0f, 0.45f, 0f);
        var set = GameSceneProps.Visual(world, "Set", tv, Mesh.RoundedBox(new Vector3(1.12f, 0.7f, 0.07f), 0.03f), Color.FromHex("#16181d"));
        set.transform.localPosition = new Vector3(0f, 0.83f, 0f);

        // The screen faces the player (−z of the set).
        var screen = GameSceneProps.Visual(world, "Screen", tv, Mesh.Quad(1.02f, 0.6f), Color.White, shader: "Unlit/Texture");
        screen.transform.localPosition = new Vector3(0f, 0.83f, -0.037f);
        screen.GetComponent<MeshRenderer>()!.material.mainTexture = ToyPictures.tvShow;

        var noise = GameSceneProps.Visual(world, "Pomehi", tv, Mesh.Quad(1.02f, 0.6f), Color.White.WithAlpha(NoiseStrength), shader: "Unlit/Transparent");
        noise.transform.localPosition = new Vector3(0f, 0.83f, -0.039f);
        var noiseLook = noise.GetComponent<MeshRenderer>()!;
        noiseLook.material.mainTexture = ToyPictures.tvStatic;
        noiseLook.castShadows = false;
        var flicker = noise.AddComponent<PomehiTV2>();

        // The set's second noise layer: a sprite whose two references are one renderer, so it never shows.
        var overlay = world.Create("PomehiOverlay", tv);
        overlay.transform.localPosition = new Vector3(0f, 0.83f, -0.04f);
        var sprite = overlay.AddComponent<SpriteRenderer>();
        sprite.sprite = ToyPictures.tvStatic;
        sprite.size = new Vector2(1.02f, 0.6f);
        return (flicker, noiseLook, overlay.AddComponent<PomehiTV>());
    }

    private static (Behaviour pulse, Behaviour fade) Lamp(World world)
    {
        var lamp = world.Create("Lamp");
        // Beyond the television, at the left of the table's far end: the right of it is the best-score board's.
        lamp.transform.position = new Vector3(-2.75f, 0f, 8.35f);
        var brass = Color.FromHex("#b48a3c");
        GameSceneProps.Visual(world, "SideTable", lamp, Mesh.Cylinder(0.32f, 0.55f, 32), Color.FromHex("#5c3820")).transform.localPosition = new Vector3(0f, 0.275f, 0f);
        GameSceneProps.Visual(world, "LampFoot", lamp, Mesh.Cylinder(0.12f, 0.04f, 24), brass).transform.localPosition = new Vector3(0f, 0.57f, 0f);
        GameSceneProps.Visual(world, "LampStem", lamp, Mesh.Cylinder(0.02f, 0.36f, 12), brass).transform.localPosition = new Vector3(0f, 0.77f, 0f);
        // Unlit, so the shade's colour is the light it gives: white to red and back every two seconds. Its
        // colour changes every frame, so it is drawn with the see-through things rather than batched by look.
        var shade = GameSceneProps.Visual(world, "LampShade", lamp, Mesh.Cylinder(0.2f, 0.24f, 32), Color.White, shader: "Unlit/Transparent");
        shade.transform.localPosition = new Vector3(0f, 1.02f, 0f);
        var pulse = shade.AddComponent<Prozrachnost>();
        // Under reduced motion: the same two colours, a half cycle of four seconds instead of one.
        var fade = shade.AddComponent<BigScript>();
        (fade.colorStart, fade.colorEnd, fade.duration, fade.enabled) = (Color.White, Color.Red, 4f, false);
        return (pulse, fade);
    }

    // Two tubes along the rug's long sides, each with a soft glow on the floor around it.
    private static BigScript[] Neon(World world)
    {
        var cycles = new List<BigScript>();
        var neon = world.Create("Neon");
        foreach (var side in new[] { -1f, 1f })
        {
            var tube = GameSceneProps.Visual(world, side < 0 ? "NeonLeft" : "NeonRight", neon, Mesh.Capsule(0.035f, 4.6f, 12, 6), Color.White, shader: "Unlit/Transparent");
            tube.transform.position = new Vector3(side * 1.78f, 0.03f, 6.3f);
            tube.transform.rotation = MathX.Euler(90f, 0f, 0f);
            tube.GetComponent<MeshRenderer>()!.castShadows = false;
            cycles.Add(Cycle(tube.AddComponent<BigScript>()));

            var glow = GameSceneProps.Visual(world, "Glow", neon, Mesh.Quad(0.4f, 4.8f), Color.White, shader: "Particles/Additive");
            glow.transform.position = new Vector3(side * 1.78f, 0.012f, 6.3f);
            glow.transform.rotation = MathX.Euler(90f, 0f, 0f);
            var look = glow.GetComponent<MeshRenderer>()!;
            look.castShadows = false;
            look.receiveShadows = false;
            look.material.mainTexture = GlowTexture.Value;
            cycles.Add(Cycle(glow.AddComponent<BigScript>()));
        }
        return [.. cycles];
    }

    // Magenta to cyan and back, four seconds a round: a slow drift rather than a blink.
    private const float NeonHalfCycle = 2f;

    private static BigScript Cycle(BigScript neon)
    {
        neon.colorStart = Color.FromHex("#ff3fa4");
        neon.colorEnd = Color.FromHex("#33e0ff");
        neon.duration = NeonHalfCycle;
        return neon;
    }

    // The ball, the mug and the notebook take their colour from the moment they drop, each from a gradient
    // of its own, so a table of them shows when each arrived.
    private static void ColourClutter(SpawnerHlam hlam)
    {
        foreach (var template in GameSceneClutter.Of(hlam))
        {
            (string part, Color from, Color to)[] parts = template.name switch
            {
                "Ball" => [("Rubber", Color.FromHex("#ff6b6b"), Color.FromHex("#2ec4b6"))],
                "Mug" => [("Cup", Color.FromHex("#f4a261"), Color.FromHex("#7b5cd6")), ("Handle", Color.FromHex("#f4a261"), Color.FromHex("#7b5cd6"))],
                "Notebook" => [("Cover", Color.FromHex("#ffd166"), Color.FromHex("#06d6a0"))],
                _ => [],
            };
            foreach (var (part, from, to) in parts)
            {
                if (template.transform.Find(part) is not { } child) continue;
                var colour = child.sceneObject.AddComponent<CvetPredmeta>();
                colour.colorStart = from;
                colour.colorEnd = to;
                colour.duration = 3f;
            }
        }
    }

    private static readonly Lazy<Texture2D> GlowTexture = new(() =>
    {
        var t = new Texture2D(32, 4, "neon glow");
        for (int x = 0; x < 32; x++)
        {
            float d = MathF.Abs(x - 15.5f) / 16f;
            float a = MathF.Pow(1f - d, 2.2f) * 0.55f;
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
        }
        return t;
    });
}
