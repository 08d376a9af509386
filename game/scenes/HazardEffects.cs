/*
 * Builds effect templates in the world once and copies them when something is struck or blows up.
 * The constructor makes the templates and asks the world to keep copies of them ready; Blast then
 * places flash, ring, smoke and debris around a bomb, while the spark template is exposed for
 * other code to copy. Flash, ring, smoke and sparks are moved by clips that recompute scale,
 * position or colour from the elapsed time, so they hold no state of their own. Debris has no
 * clip: it is thrown as physics bodies. The clips find their parts by child index, so the order in
 * which children are added matters.
 */
using System.Numerics;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;
using AnimationPlayer = LastPercent.Platform.Animation.Animation;

namespace LastPercent.Game.Scenes;

/// <summary>
/// Short-lived effects: the sparks of a hit and the bomb's blast (a flash, a shock ring on the table,
/// smoke and flying debris, and the boom). Each is a template copied where it happens and removed by
/// <see cref="DestroyMe"/> once played.
/// </summary>
public sealed class HazardEffects
{
    // The clips run every frame of an effect: their colours are made once.
    private static readonly Color Spark = Color.FromHex("#ffe07a");
    /// <summary>
    /// The fireball's colour runs from this one to Fire over the flash clip.
    /// </summary>
    private static readonly Color WhiteHot = Color.FromHex("#fff6d0");
    private static readonly Color Fire = Color.FromHex("#ff6a1a");
    private static readonly Color Glowing = Color.FromHex("#ff9a30");
    private static readonly Color ShockWave = Color.FromHex("#ffd9a0");

    private readonly SceneObject _flash;
    private readonly SceneObject _ring;
    private readonly SceneObject _smoke;
    /// <summary>
    /// Blast deals these out by index modulo the length, so adding a kind changes how many copies
    /// of the others a blast uses.
    /// </summary>
    private readonly SceneObject[] _debris;

    /// <summary>The sparks a creature's strike leaves on what it hits.</summary>
    public SceneObject hitSparks { get; }

    public HazardEffects(World world)
    {
        hitSparks = Sparks(world);
        _flash = Flash(world);
        _ring = Ring(world);
        _smoke = Smoke(world);
        _debris =
        [
            Chunk(world, "Shard", Mesh.Box(new Vector3(0.045f, 0.015f, 0.03f)), Color.FromHex("#262a36"), glowing: false),
            Chunk(world, "Shard", Mesh.Box(new Vector3(0.03f, 0.02f, 0.045f)), Color.FromHex("#3b3f4c"), glowing: false),
            Chunk(world, "Ember", Mesh.Sphere(0.018f, 8, 4), Color.FromHex("#ffb13b"), glowing: true),
            Chunk(world, "Bolt", Mesh.Cylinder(0.012f, 0.04f, 8), Color.FromHex("#8d939e"), glowing: false),
        ];
        // Made once and reused: a blast or a hit in play makes no garbage. Enough for one blast (its pieces go
        // round the kinds) and for the sparks of hits that overlap.
        world.ReuseCopies(hitSparks, ready: 3);
        world.ReuseCopies(_flash, ready: 1);
        world.ReuseCopies(_ring, ready: 1);
        world.ReuseCopies(_smoke, ready: 1);
        // Rounds up for the first kinds so the shares add up to Pieces: with 14 pieces and 4
        // kinds, i = 0 to 3 gives 17/4, 16/4, 15/4 and 14/4, that is 4, 4, 3 and 3 copies. This
        // matches the i % Length dealing in Blast.
        for (int i = 0; i < _debris.Length; i++) world.ReuseCopies(_debris[i], ready: (Pieces + _debris.Length - 1 - i) / _debris.Length);
    }

    private const int Pieces = 14;

    // Synthesised with the scene rather than at the first blast, which would otherwise stall on it.
    private readonly AudioClip _boom = HazardSounds.boom;

    /// <summary>The bomb's blast at the bomb's place: what its fuse clip calls as it burns out.</summary>
    public void Blast(SceneObject bomb)
    {
        var world = bomb.world;
        var at = bomb.transform.position;
        // A bomb without an audio source still blows up, only silently.
        bomb.GetComponent<AudioSource>()?.PlayOneShot(_boom);
        world.Instantiate(_flash, at, Quaternion.Identity);
        // The ring lies on what the bomb stood on.
        world.Instantiate(_ring, at - new Vector3(0f, CreatureModels.BombHalfHeight - 0.01f, 0f), Quaternion.Identity);
        world.Instantiate(_smoke, at, Quaternion.Identity);
        var random = world.engine.Random;
        for (int i = 0; i < Pieces; i++)
        {
            // Fourteen pieces stand about 0.45 radians apart, and two neighbours can close in by
            // at most 0.4, so the scatter looks uneven but the pieces keep their order round the
            // circle.
            float a = i / (float)Pieces * MathF.Tau + random.Range(-0.2f, 0.2f);
            // Not normalised: the horizontal part has length 1 and the rise adds to it, so steeper
            // pieces also fly faster than the range below suggests.
            var dir = new Vector3(MathF.Cos(a), random.Range(0.6f, 1.6f), MathF.Sin(a));
            var piece = world.Instantiate(_debris[i % _debris.Length], at + dir * 0.06f, MathX.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f));
            var body = piece.GetComponent<Rigidbody>()!;
            // Both velocities are overwritten at launch, so a reused piece keeps none of its
            // earlier motion.
            body.velocity = dir * random.Range(1.6f, 3.2f);
            body.angularVelocity = new Vector3(random.Range(-20f, 20f), random.Range(-20f, 20f), random.Range(-20f, 20f));
        }
    }

    /// <summary>
    /// Makes an empty template that plays the clip and is then removed; the caller adds the
    /// children afterwards. The lifetime must outlast the clip, as it does by 0.05 to 0.1 in the
    /// four callers, or the fade would be cut off.
    /// </summary>
    private static SceneObject Effect(World world, string name, float lifetime, AnimationClip clip)
    {
        var o = world.CreateTemplate(name);
        o.AddComponent<DestroyMe>().deathtimer = lifetime;
        o.AddComponent<AnimationPlayer>().AddClip(clip);
        return o;
    }

    /// <summary>
    /// Additive parts fade by darkening: black adds nothing to the picture, so the clips multiply
    /// the colour towards zero.
    /// </summary>
    private static SceneObject Glow(World world, string name, SceneObject parent, Mesh mesh, Color color)
        => GameSceneProps.Visual(world, name, parent, mesh, color, shader: "Particles/Additive");

    private static SceneObject Sparks(World world)
    {
        const int count = 7;
        var fx = Effect(world, "HitSparks", 0.45f, new AnimationClip("Sparks", 0.4f, loop: false, (o, t) =>
        {
            float k = t / 0.4f;
            for (int i = 0; i < o.transform.childCount; i++)
            {
                var star = o.transform.GetChild(i);
                float a = i / (float)(o.transform.childCount - 1) * MathF.Tau;
                // The last child is the core, so it has to be added after the stars. With 7 stars
                // there are 8 children, and dividing by childCount - 1 spreads the stars over the
                // full circle.
                bool core = i == o.transform.childCount - 1;
                // The stars' horizontal distance grows from 0.02 to 0.14 while they shrink to
                // nothing; the core stays put and swells to three times its size.
                star.localPosition = core ? Vector3.Zero : new Vector3(MathF.Cos(a), 0.6f + 0.4f * MathF.Sin(a * 2f), MathF.Sin(a)) * (0.02f + 0.12f * k);
                star.localScale = new Vector3(core ? 1f + 2f * k : 1f - k);
                star.sceneObject.GetComponent<MeshRenderer>()!.material.color = Spark * (1f - k * k);
            }
        }));
        for (int i = 0; i < count; i++) Glow(world, "Star", fx, Mesh.Sphere(0.012f, 8, 4), Color.FromHex("#ffe07a"));
        Glow(world, "Core", fx, Mesh.Sphere(0.02f, 12, 6), Color.FromHex("#fff4c0"));
        return fx;
    }

    private static SceneObject Flash(World world)
    {
        var fx = Effect(world, "BlastFlash", 0.55f, new AnimationClip("Flash", 0.5f, loop: false, (o, t) =>
        {
            float k = t / 0.5f;
            // The square root makes the burst fast at first: a quarter of the way through, the
            // scale is already 1.15 of its final 2.
            o.transform.localScale = new Vector3(0.3f + 1.7f * MathF.Sqrt(k));
            var hot = Color.Lerp(WhiteHot, Fire, k);
            // Child 0 is the fireball and child 1 the halo, in the order they are added below.
            o.transform.GetChild(0).sceneObject.GetComponent<MeshRenderer>()!.material.color = hot * (1f - k);
            o.transform.GetChild(1).sceneObject.GetComponent<MeshRenderer>()!.material.color = Glowing * (0.6f * (1f - k));
        }));
        Glow(world, "Fireball", fx, Mesh.Sphere(0.5f, 24, 12), Color.FromHex("#fff6d0"));
        var halo = Glow(world, "Halo", fx, Mesh.Sphere(0.5f, 24, 12), Color.FromHex("#ff9a30"));
        halo.transform.localScale = new Vector3(1.8f);
        return fx;
    }

    private static SceneObject Ring(World world)
    {
        var fx = Effect(world, "BlastRing", 0.75f, new AnimationClip("Ring", 0.7f, loop: false, (o, t) =>
        {
            float k = t / 0.7f;
            // Eases out from 0.1 to 3.1: halfway through the clip the radius factor is already
            // 2.35. Height stays at 1, since the ring is flat.
            float r = 0.1f + 3f * (1f - (1f - k) * (1f - k));
            o.transform.localScale = new Vector3(r, 1f, r);
            // Bright while it is small, fading as it spreads over the table.
            float fade = 1f - k;
            for (int i = 0; i < o.transform.childCount; i++)
                o.transform.GetChild(i).sceneObject.GetComponent<MeshRenderer>()!.material.color = ShockWave * (fade * MathF.Sqrt(fade));
        }));
        Glow(world, "Wave", fx, RingMesh(0.75f, 1f, 64), Color.FromHex("#ffd9a0"));
        var inner = Glow(world, "Echo", fx, RingMesh(0.75f, 1f, 64), Color.FromHex("#ffd9a0"));
        // The echo is a child scaled once, so it trails at 0.6 of the wave's radius without any
        // step in the clip.
        inner.transform.localScale = new Vector3(0.6f, 1f, 0.6f);
        return fx;
    }

    private static SceneObject Smoke(World world)
    {
        const int puffs = 6;
        var fx = Effect(world, "BlastSmoke", 1.7f, new AnimationClip("Smoke", 1.6f, loop: false, (o, t) =>
        {
            float k = t / 1.6f;
            for (int i = 0; i < o.transform.childCount; i++)
            {
                var puff = o.transform.GetChild(i);
                float a = i / (float)o.transform.childCount * MathF.Tau;
                // Puffs drift outwards to 0.3 and rise by 0.45; the small term in i staggers their
                // heights so they do not all lie in one plane.
                puff.localPosition = new Vector3(MathF.Cos(a) * 0.3f * MathF.Sqrt(k), 0.05f + 0.45f * k + 0.05f * i / (float)puffs, MathF.Sin(a) * 0.3f * MathF.Sqrt(k));
                puff.localScale = new Vector3(0.8f + 1.8f * MathF.Sqrt(k));
                // Smoke is alpha blended, so here the alpha falls to zero while the grey stays the
                // same.
                puff.sceneObject.GetComponent<MeshRenderer>()!.material.color = new Color(0.28f, 0.26f, 0.26f, 0.8f * (1f - k));
            }
        }));
        for (int i = 0; i < puffs; i++)
            GameSceneProps.Visual(world, "Puff", fx, Mesh.Sphere(0.09f, 16, 8), new Color(0.32f, 0.3f, 0.3f, 0.75f), shader: "Transparent/Diffuse");
        return fx;
    }

    private static SceneObject Chunk(World world, string name, Mesh mesh, Color color, bool glowing)
    {
        var piece = world.CreateTemplate(name);
        var body = piece.AddComponent<Rigidbody>();
        body.mass = 0.01f;
        var box = piece.AddComponent<BoxCollider>();
        // A box round the mesh's bounds serves for round pieces too, so the ember and the bolt
        // also collide as boxes.
        box.size = mesh.bounds.size;
        box.material = new PhysicsMaterial(0.5f, 0.3f);
        var look = GameSceneProps.Visual(world, "Look", piece, mesh, color);
        if (glowing) look.GetComponent<MeshRenderer>()!.material.emission = color * 0.8f;
        piece.AddComponent<DestroyMe>().deathtimer = 1.6f;
        return piece;
    }

    /// <summary>A flat ring in the x–z plane, facing up, between two radii.</summary>
    public static Mesh RingMesh(float inner, float outer, int segments)
    {
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var tris = new List<int>();
        // Runs one step past the last segment: the seam's vertices are doubled so that u can reach
        // 1 there instead of jumping back to 0. 64 segments give 130 vertices and 128 triangles.
        for (int i = 0; i <= segments; i++)
        {
            float a = i / (float)segments * MathF.Tau;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v.Add(d * inner);
            v.Add(d * outer);
            uv.Add(new Vector2(i / (float)segments, 0f));
            uv.Add(new Vector2(i / (float)segments, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            // Even indices are inner vertices and odd ones outer, so a, a + 1, a + 3 and a + 2 go
            // round one segment's four corners.
            int a = i * 2;
            Face(a, a + 1, a + 3);
            Face(a, a + 3, a + 2);
        }
        return new Mesh("Ring")
        {
            vertices = v.ToArray(),
            normals = v.Select(_ => MathX.Up).ToArray(),
            uv = uv.ToArray(),
            triangles = tris.ToArray(),
        };

        void Face(int a, int b, int c)
        {
            // Wound so that the front faces up, towards the camera above the table.
            if (Vector3.Cross(v[b] - v[a], v[c] - v[a]).Y < 0f) (b, c) = (c, b);
            tris.Add(a);
            tris.Add(b);
            tris.Add(c);
        }
    }
}
