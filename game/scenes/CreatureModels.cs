using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The toy spider and the walking bomb: jointed bodies made of simple meshes, and the animator states that
/// move their joints (walk while "Speed" is up, a lunge for "Attack", a flinch for "Hit", a collapse for
/// "isDead", the bomb's burning fuse for "attack01"). Both the game and the creature playground use them.
/// </summary>
public static class CreatureModels
{
    /// <summary>How a spider's body looks: the playground has several to switch between.</summary>
    public sealed record SpiderLook(string name, Color body, Color abdomen, Color mark, Color legs, Color eyes, float size = 1f);

    public static readonly SpiderLook Black = new("Widow", Color.FromHex("#2b2433"), Color.FromHex("#3a2d4d"), Color.FromHex("#ff7a1a"), Color.FromHex("#1d1922"), Color.FromHex("#ff3030"));
    public static readonly SpiderLook Tarantula = new("Tarantula", Color.FromHex("#5a3b22"), Color.FromHex("#6e4a2c"), Color.FromHex("#e8b04a"), Color.FromHex("#3d2716"), Color.FromHex("#1a1a1a"), 1.25f);
    public static readonly SpiderLook Jumper = new("Jumper", Color.FromHex("#27506b"), Color.FromHex("#2f7d8c"), Color.FromHex("#f2f2f2"), Color.FromHex("#1c3442"), Color.FromHex("#7dff6a"), 0.85f);

    /// <summary>Half the height of the spider's collider: its root stands this far above what it walks on.</summary>
    public const float SpiderHalfHeight = 0.04f;

    /// <summary>Half the height of the bomb's collider, from its feet to the top of its shell.</summary>
    public const float BombHalfHeight = 0.13f;

    private const int Legs = 8;

    // The clips run every frame: their colours and leg lists are made once.
    private static readonly Color Shell = Color.FromHex("#262a36");
    private static readonly Color RedHot = Color.FromHex("#d63a1f");
    private static readonly int[] FrontLegs = [0, 4];
    private static readonly int[] SecondLegs = [1, 5];

    // ---- the spider ----

    /// <summary>
    /// A spider's creature object: a rigid body that does not tip over, a low box to push with, the
    /// controller and its steering, and one animated body (a child) for each look.
    /// </summary>
    public static SceneObject Spider(World world, string name, Vector3 at, SceneObject hitFX, params SpiderLook[] looks)
    {
        var spider = world.Create(name);
        spider.transform.position = at;
        var body = spider.AddComponent<Rigidbody>();
        body.mass = 0.3f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var shape = spider.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.2f, SpiderHalfHeight * 2f, 0.24f);
        shape.material = new PhysicsMaterial(0.4f);

        var walker = spider.AddComponent<DemoController>();
        walker.characters = looks.Select(l => SpiderBody(world, spider, l, hitFX)).ToArray();
        return spider;
    }

    /// <summary>One animated body: abdomen, head, eyes and eight legs of two segments, jointed at hip and knee.</summary>
    public static SceneObject SpiderBody(World world, SceneObject parent, SpiderLook look, SceneObject hitFX)
    {
        var b = world.Create(look.name, parent);
        b.transform.localScale = new Vector3(look.size);
        // Bigger and smaller spiders still stand with their feet on what the collider rests on.
        b.transform.localPosition = new Vector3(0f, 0.042f * look.size - SpiderHalfHeight, 0f);
        var pose = world.Create("Pose", b);

        var abdomen = Part(world, "Abdomen", pose, Mesh.Sphere(0.07f, 24, 12), look.abdomen, 0.55f);
        abdomen.transform.localPosition = new Vector3(0f, 0.035f, -0.075f);
        abdomen.transform.localScale = new Vector3(1f, 0.8f, 1.2f);
        var mark = Part(world, "Mark", abdomen, Mesh.Sphere(0.025f, 16, 8), look.mark, 0.3f);
        mark.transform.localPosition = new Vector3(0f, 0.052f, -0.01f);
        mark.transform.localScale = new Vector3(0.8f, 0.35f, 1.6f);

        var head = Part(world, "Head", pose, Mesh.Sphere(0.048f, 24, 12), look.body, 0.55f);
        head.transform.localPosition = new Vector3(0f, 0.03f, 0.03f);
        head.transform.localScale = new Vector3(1f, 0.75f, 1.15f);
        foreach (var (x, y, r) in new[] { (-0.018f, 0.03f, 0.011f), (0.018f, 0.03f, 0.011f), (-0.032f, 0.022f, 0.007f), (0.032f, 0.022f, 0.007f) })
        {
            var eye = Part(world, "Eye", head, Mesh.Sphere(r, 12, 6), look.eyes, 0.9f);
            eye.transform.localPosition = new Vector3(x, y * 0.8f, 0.035f);
            eye.GetComponent<MeshRenderer>()!.material.emission = look.eyes * 0.35f;
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var fang = Part(world, "Fang", head, Mesh.Capsule(0.006f, 0.035f, 8, 4), look.legs, 0.4f);
            fang.transform.localPosition = new Vector3(side * 0.012f, -0.012f, 0.048f);
            fang.transform.localRotation = MathX.Euler(20f, 0f, 0f);
        }

        for (int i = 0; i < Legs; i++)
        {
            float side = i < 4 ? -1f : 1f;
            int pair = i % 4;
            var hip = world.Create("Hip" + i, pose);
            hip.transform.localPosition = new Vector3(side * 0.035f, 0.03f, 0.045f - pair * 0.028f);
            var upper = world.Create("Upper" + i, hip);
            Segment(world, upper, 0.1f, 0.009f, look.legs);
            var knee = world.Create("Knee" + i, upper);
            knee.transform.localPosition = new Vector3(0.1f, 0f, 0f);
            Part(world, "Joint", knee, Mesh.Sphere(0.011f, 10, 6), look.legs, 0.5f);
            Segment(world, knee, 0.15f, 0.007f, look.legs);
            var tip = Part(world, "Tip", knee, Mesh.Sphere(0.008f, 8, 4), Color.Lerp(look.legs, look.mark, 0.5f), 0.5f);
            tip.transform.localPosition = new Vector3(0.15f, 0f, 0f);
        }

        var animator = b.AddComponent<Animator>();
        SpiderController(animator);
        b.AddComponent<DealDamageComponent>().hitFX = hitFX;
        new SpiderPose(b).Stand(0f, 0f);
        return b;
    }

    private static void Segment(World world, SceneObject joint, float length, float radius, Color color)
    {
        var s = Part(world, "Segment", joint, Mesh.Capsule(radius, length + radius * 2f, 10, 4), color, 0.45f);
        s.transform.localPosition = new Vector3(length * 0.5f, 0f, 0f);
        s.transform.localRotation = MathX.Euler(0f, 0f, 90f);
    }

    private static SceneObject Part(World world, string name, SceneObject parent, Mesh mesh, Color color, float smoothness)
    {
        var o = GameSceneProps.Visual(world, name, parent, mesh, color);
        o.GetComponent<MeshRenderer>()!.material.smoothness = smoothness;
        return o;
    }

    /// <summary>The joints of one spider body, found once and then posed by the clips.</summary>
    private sealed class SpiderPose
    {
        private static readonly ConditionalWeakTable<SceneObject, SpiderPose> Known = new();

        private readonly Transform _pose;
        private readonly Transform[] _hip = new Transform[Legs];
        private readonly Transform[] _upper = new Transform[Legs];
        private readonly Transform[] _knee = new Transform[Legs];

        public SpiderPose(SceneObject body)
        {
            _pose = body.transform.Find("Pose")!;
            for (int i = 0; i < Legs; i++)
            {
                _hip[i] = _pose.Find("Hip" + i)!;
                _upper[i] = _hip[i].Find("Upper" + i)!;
                _knee[i] = _upper[i].Find("Knee" + i)!;
            }
        }

        public static SpiderPose Of(SceneObject body) => Known.GetValue(body, b => new SpiderPose(b));

        // Each leg's resting direction: the front pair reaches forward, the back pair backward.
        private static readonly float[] Spread = [-55f, -18f, 15f, 50f];

        /// <summary>Legs planted, the body raised by <paramref name="lift"/> and pitched nose-up by <paramref name="pitch"/> degrees.</summary>
        public void Stand(float lift, float pitch, float curl = 0f)
        {
            _pose.localPosition = new Vector3(0f, lift, 0f);
            _pose.localRotation = MathX.Euler(-pitch, 0f, 0f);
            for (int i = 0; i < Legs; i++) Leg(i, 0f, 0f, curl);
        }

        /// <summary>
        /// One leg: <paramref name="swing"/> turns it forward (degrees), <paramref name="raise"/> lifts its
        /// knee, <paramref name="curl"/> folds it under the body.
        /// </summary>
        public void Leg(int i, float swing, float raise, float curl = 0f)
        {
            bool left = i < 4;
            float spread = Spread[i % 4];
            // A leg points out along its hip's +x; the left legs are the right ones mirrored.
            float yaw = left ? 180f - spread + swing : spread - swing;
            _hip[i].localRotation = MathX.Euler(0f, yaw, 0f);
            _upper[i].localRotation = MathX.Euler(0f, 0f, 38f + raise + curl * 40f);
            _knee[i].localRotation = MathX.Euler(0f, 0f, -95f - curl * 55f);
        }

        public void Walk(float phase)
        {
            _pose.localPosition = new Vector3(0f, 0.004f * MathF.Abs(MathF.Sin(phase * MathF.Tau * 2f)), 0f);
            _pose.localRotation = Quaternion.Identity;
            for (int i = 0; i < Legs; i++)
            {
                // Two sets of four legs step in turn, each leg swinging forward while lifted.
                float p = (phase + ((i + i / 4) % 2) * 0.5f) * MathF.Tau;
                Leg(i, 16f * MathF.Sin(p), 18f * MathF.Max(0f, MathF.Cos(p)));
            }
        }

        public void Front(float raise, float swing)
        {
            foreach (int i in FrontLegs) Leg(i, swing, raise);
            foreach (int i in SecondLegs) Leg(i, swing * 0.5f, raise * 0.6f);
        }

        public void Turn(float yawDegrees) => _pose.localRotation = MathX.Euler(0f, yawDegrees, 0f) * _pose.localRotation;
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private static float Bump(float t, float from, float to) => t <= from || t >= to ? 0f : MathF.Sin((t - from) / (to - from) * MathF.PI);

    /// <summary>The spider's states: idle and walking on "Speed", the lunge whose strike lands the hit, a stance held while "isAttacking", a flinch, a collapse, and the two tricks of the playground's keys.</summary>
    private static void SpiderController(Animator a)
    {
        a.AddParameter("Speed", AnimatorParameterType.Float)
         .AddParameter("Attack", AnimatorParameterType.Trigger)
         .AddParameter("isAttacking", AnimatorParameterType.Bool)
         .AddParameter("isDead", AnimatorParameterType.Trigger)
         .AddParameter("Hit", AnimatorParameterType.Trigger)
         .AddParameter("Wave", AnimatorParameterType.Trigger)
         .AddParameter("Dance", AnimatorParameterType.Trigger);

        a.AddState(new AnimationClip("Idle", 1.6f, loop: true, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            float breathe = MathF.Sin(t / 1.6f * MathF.Tau);
            p.Stand(0.003f * breathe, 1.5f * breathe);
        }));
        a.AddState(new AnimationClip("Walk", 0.42f, loop: true, (o, t) => SpiderPose.Of(o).Walk(t / 0.42f)));
        var attack = new AnimationClip("Attack", 0.6f, loop: false, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            // Rear up on the back legs, then strike down with the front pair and the fangs.
            float rear = t < 0.25f ? Ease(t / 0.25f) : t < 0.34f ? 1f - 1.6f * Ease((t - 0.25f) / 0.09f) : -0.6f + 0.6f * Ease((t - 0.34f) / 0.26f);
            p.Stand(0.02f * MathF.Max(0f, rear), 28f * rear);
            p.Front(60f * MathF.Max(0f, rear) - 20f * MathF.Max(0f, -rear), 25f * MathF.Max(0f, rear));
        });
        attack.AddEvent(0.3f, "DealDamage");
        a.AddState(attack);
        a.AddState(new AnimationClip("Ready", 0.8f, loop: true, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            float sway = MathF.Sin(t / 0.8f * MathF.Tau);
            p.Stand(0.01f, 12f);
            p.Front(35f + 8f * sway, 12f);
        }));
        a.AddState(new AnimationClip("Hit", 0.4f, loop: false, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            float jolt = Bump(t, 0f, 0.4f);
            p.Stand(-0.008f * jolt, -14f * jolt, curl: 0.45f * jolt);
            o.transform.Find("Pose")!.localPosition += new Vector3(0f, 0f, -0.03f * jolt);
        }));
        a.AddState(new AnimationClip("Dead", 1f, loop: false, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            // It flips onto its back and its legs curl up.
            float k = Ease(Math.Clamp(t / 0.7f, 0f, 1f));
            p.Stand(0.06f * Bump(t, 0f, 0.7f) + 0.045f * k, 0f, curl: k);
            o.transform.Find("Pose")!.localRotation = MathX.Euler(0f, 0f, 180f * k);
        }));
        a.AddState(new AnimationClip("Wave", 1f, loop: false, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            p.Stand(0.01f, 10f * Bump(t, 0f, 1f));
            p.Leg(4, 30f + 25f * MathF.Sin(t * MathF.Tau * 3f), 70f * Bump(t, 0f, 1f));
        }));
        a.AddState(new AnimationClip("Dance", 1.2f, loop: false, (o, t) =>
        {
            var p = SpiderPose.Of(o);
            p.Walk(t / 0.3f);
            o.transform.Find("Pose")!.localPosition += new Vector3(0f, 0.05f * Bump(t, 0.2f, 0.7f), 0f);
            p.Turn(360f * Ease(t / 1.2f));
        }));

        a.AddTransition("Idle", "Walk").When("Speed", AnimatorConditionMode.Greater, 0.1f);
        a.AddTransition("Walk", "Idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        a.AddTransition("Attack", "Ready").AfterExitTime(1f).When("isAttacking", AnimatorConditionMode.If);
        a.AddTransition("Attack", "Idle").AfterExitTime(1f);
        a.AddTransition("Ready", "Idle").When("isAttacking", AnimatorConditionMode.IfNot);
        a.AddTransition("Hit", "Idle").AfterExitTime(1f);
        a.AddTransition("Wave", "Idle").AfterExitTime(1f);
        a.AddTransition("Dance", "Idle").AfterExitTime(1f);
        // Death takes over from anything and is never left; "Fire1" may strike again mid-strike.
        a.AddAnyStateTransition("Dead").When("isDead", AnimatorConditionMode.If);
        foreach (var (state, trigger) in new[] { ("Attack", "Attack"), ("Hit", "Hit"), ("Wave", "Wave"), ("Dance", "Dance") })
        {
            var t = a.AddAnyStateTransition(state).When(trigger, AnimatorConditionMode.If).When("isDead", AnimatorConditionMode.IfNot);
            t.canTransitionToSelf = state == "Attack";
        }
    }

    // ---- the bomb ----

    /// <summary>
    /// The walking bomb: a round shell with a fuse, goggle eyes and four stubby legs, on a rigid body that
    /// does not tip over. Its own animator walks it, burns the fuse for "attack01" and, at the end of the
    /// fuse, sets off <paramref name="blast"/> (flash, shock ring, debris and the boom).
    /// </summary>
    public static SceneObject Bomb(World world, string name, Vector3 at, Action<SceneObject> blast)
    {
        var bomb = world.Create(name);
        bomb.transform.position = at;
        var body = bomb.AddComponent<Rigidbody>();
        body.mass = 0.4f;
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var shape = bomb.AddComponent<BoxCollider>();
        shape.size = new Vector3(0.17f, BombHalfHeight * 2f, 0.17f);
        shape.material = new PhysicsMaterial(0.4f);
        bomb.AddComponent<AudioSource>();

        var shell = world.Create("Shell", bomb);
        var ball = Part(world, "Casing", shell, Mesh.Sphere(0.09f, 32, 16), Shell, 0.8f);
        ball.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        var cap = Part(world, "Cap", shell, Mesh.Cylinder(0.032f, 0.035f, 20), Color.FromHex("#8d939e"), 0.7f);
        cap.transform.localPosition = new Vector3(0f, 0.115f, 0f);
        var shine = Part(world, "Shine", ball, Mesh.Sphere(0.02f, 12, 6), Color.FromHex("#9aa6c4"), 0.95f);
        shine.transform.localPosition = new Vector3(-0.045f, 0.05f, 0.045f);
        shine.transform.localScale = new Vector3(1f, 0.6f, 0.4f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = Part(world, "Eye", ball, Mesh.Sphere(0.022f, 16, 8), Color.White, 0.6f);
            eye.transform.localPosition = new Vector3(side * 0.032f, 0.02f, 0.078f);
            var pupil = Part(world, "Pupil", eye, Mesh.Sphere(0.011f, 12, 6), Color.FromHex("#111111"), 0.6f);
            pupil.transform.localPosition = new Vector3(0f, 0f, 0.016f);
        }

        // The fuse: a rope in three links leaning back, and its spark.
        var fuse = world.Create("Fuse", shell);
        fuse.transform.localPosition = new Vector3(0f, 0.13f, 0f);
        var rope = Color.FromHex("#c8a070");
        for (int i = 0; i < 3; i++)
        {
            var link = Part(world, "Link" + i, fuse, Mesh.Cylinder(0.007f, 0.03f, 8), rope, 0.2f);
            link.transform.localPosition = new Vector3(0f, 0.013f + i * 0.026f, -0.008f * i * i);
            link.transform.localRotation = MathX.Euler(-18f * i, 0f, 0f);
        }
        var spark = Part(world, "Spark", fuse, Mesh.Sphere(0.016f, 12, 6), Color.FromHex("#ffd34a"), 0.2f);
        spark.transform.localPosition = new Vector3(0f, 0.08f, -0.03f);
        var glow = spark.GetComponent<MeshRenderer>()!.material;
        glow.emission = Color.FromHex("#ff9a1a");

        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.045f : 0.045f, z = i < 2 ? 0.03f : -0.03f;
            var hip = world.Create("Leg" + i, shell);
            hip.transform.localPosition = new Vector3(x, -0.06f, z);
            var leg = Part(world, "Shin", hip, Mesh.Capsule(0.012f, 0.06f, 10, 4), Color.FromHex("#e0a23c"), 0.4f);
            leg.transform.localPosition = new Vector3(0f, -0.03f, 0f);
            var foot = Part(world, "Foot", hip, Mesh.RoundedBox(new Vector3(0.03f, 0.014f, 0.042f), 0.006f), Color.FromHex("#c0392b"), 0.4f);
            foot.transform.localPosition = new Vector3(0f, -0.063f, 0.008f);
        }

        var animator = bomb.AddComponent<Animator>();
        BombController(animator, blast);
        return bomb;
    }

    /// <summary>The bomb's parts as its clips move them.</summary>
    private sealed class BombPose
    {
        private static readonly ConditionalWeakTable<SceneObject, BombPose> Known = new();

        public readonly Transform shell;
        public readonly Transform fuse;
        public readonly Transform spark;
        public readonly Transform[] legs = new Transform[4];
        public readonly Transform[] links = new Transform[3];
        public readonly MeshRenderer ball;

        private BombPose(SceneObject bomb)
        {
            shell = bomb.transform.Find("Shell")!;
            fuse = shell.Find("Fuse")!;
            spark = fuse.Find("Spark")!;
            for (int i = 0; i < 4; i++) legs[i] = shell.Find("Leg" + i)!;
            for (int i = 0; i < 3; i++) links[i] = fuse.Find("Link" + i)!;
            ball = shell.Find("Casing")!.sceneObject.GetComponent<MeshRenderer>()!;
        }

        /// <summary>Null once the blast has taken the parts away.</summary>
        public static BombPose? Of(SceneObject bomb)
        {
            if (bomb.transform.Find("Shell") is not { sceneObject.isDestroyPending: false }) return null;
            return Known.GetValue(bomb, b => new BombPose(b));
        }

        public void Still(float sway, float flicker)
        {
            shell.localPosition = Vector3.Zero;
            shell.localRotation = MathX.Euler(0f, 0f, sway);
            shell.localScale = Vector3.One;
            for (int i = 0; i < 4; i++) legs[i].localRotation = Quaternion.Identity;
            Fuse(1f, flicker);
            ball.material.color = Shell;
        }

        /// <summary><paramref name="left"/>: how much of the fuse is unburnt, 1 to 0.</summary>
        public void Fuse(float left, float flicker)
        {
            for (int i = 0; i < 3; i++) links[i].localScale = new Vector3(1f, Math.Clamp(left * 3f - i, 0f, 1f), 1f);
            float h = 0.08f * left;
            spark.localPosition = new Vector3(0f, h, -0.03f * left * left);
            spark.localScale = new Vector3(0.8f + 0.5f * flicker);
        }
    }

    private static void BombController(Animator a, Action<SceneObject> blast)
    {
        a.AddParameter("Speed", AnimatorParameterType.Float)
         .AddParameter("walk", AnimatorParameterType.Bool, 1f)
         .AddParameter("attack01", AnimatorParameterType.Bool)
         .AddParameter("Attack", AnimatorParameterType.Trigger)
         .AddParameter("isAttacking", AnimatorParameterType.Bool)
         .AddParameter("isDead", AnimatorParameterType.Trigger)
         .AddParameter("Hit", AnimatorParameterType.Trigger)
         .AddParameter("lit", AnimatorParameterType.Bool);

        static float Flicker(float t) => 0.5f + 0.5f * MathF.Sin(t * 71f) * MathF.Sin(t * 23f);

        a.AddState(new AnimationClip("Idle", 2f, loop: true, (o, t) => BombPose.Of(o)?.Still(3f * MathF.Sin(t / 2f * MathF.Tau), Flicker(t))));
        a.AddState(new AnimationClip("Walk", 0.5f, loop: true, (o, t) =>
        {
            if (BombPose.Of(o) is not { } p) return;
            float phase = t / 0.5f * MathF.Tau;
            p.Still(7f * MathF.Sin(phase), Flicker(t));
            p.shell.localPosition = new Vector3(0f, 0.01f * MathF.Abs(MathF.Sin(phase)), 0f);
            // A waddle: the two legs of each diagonal step together.
            for (int i = 0; i < 4; i++)
            {
                float s = (i == 0 || i == 3 ? 1f : -1f) * MathF.Sin(phase);
                p.legs[i].localRotation = MathX.Euler(30f * s, 0f, 0f);
            }
        }));
        var fuse = new AnimationClip("Fuse", 0.95f, loop: false, (o, t) =>
        {
            if (BombPose.Of(o) is not { } p) return;
            float k = t / 0.95f;
            // The fuse burns down while the shell swells, shakes harder and harder, and glows red.
            p.Still(0f, Flicker(t));
            p.Fuse(1f - k, 1f);
            float shake = 6f * k * MathF.Sin(t * 90f);
            p.shell.localRotation = MathX.Euler(shake, 0f, shake * 0.7f);
            p.shell.localScale = new Vector3(1f + 0.22f * k * k);
            p.ball.material.color = Color.Lerp(Shell, RedHot, k * k);
        });
        // Once lit, nothing else the bomb is told (a hop, a hit, a death) puts the fuse out.
        fuse.AddEvent(0f, o => o.GetComponent<Animator>()!.SetBool("lit", true));
        fuse.AddEvent(0.94f, blast);
        a.AddState(fuse);
        a.AddState(new AnimationClip("Blown", 0f, loop: false, (o, t) =>
        {
            if (BombPose.Of(o) is { } p) p.shell.localScale = Vector3.Zero;
        }));
        a.AddState(new AnimationClip("Hop", 0.5f, loop: false, (o, t) =>
        {
            if (BombPose.Of(o) is not { } p) return;
            p.Still(0f, Flicker(t));
            p.shell.localPosition = new Vector3(0f, 0.06f * Bump(t, 0f, 0.5f), 0f);
            p.shell.localScale = new Vector3(1f + 0.1f * Bump(t, 0.35f, 0.5f), 1f - 0.15f * Bump(t, 0.35f, 0.5f), 1f + 0.1f * Bump(t, 0.35f, 0.5f));
        }));
        a.AddState(new AnimationClip("Hit", 0.35f, loop: false, (o, t) =>
        {
            if (BombPose.Of(o) is not { } p) return;
            p.Still(-12f * Bump(t, 0f, 0.35f), Flicker(t));
        }));
        a.AddState(new AnimationClip("Dead", 0.8f, loop: false, (o, t) =>
        {
            if (BombPose.Of(o) is not { } p) return;
            // A dud: the spark goes out and the bomb topples onto its side.
            float k = Ease(Math.Clamp(t / 0.8f, 0f, 1f));
            p.Still(0f, 0f);
            p.shell.localRotation = MathX.Euler(0f, 0f, 85f * k);
            p.shell.localPosition = new Vector3(0.05f * k, -0.04f * k, 0f);
            p.spark.localScale = new Vector3(1f - k);
        }));

        a.AddTransition("Idle", "Walk").When("Speed", AnimatorConditionMode.Greater, 0.1f).When("walk", AnimatorConditionMode.If);
        a.AddTransition("Walk", "Idle").When("Speed", AnimatorConditionMode.Less, 0.1f);
        a.AddTransition("Walk", "Idle").When("walk", AnimatorConditionMode.IfNot);
        // A lit fuse cannot be put out: once burning, the bomb goes off whatever it walks through.
        a.AddAnyStateTransition("Fuse").When("attack01", AnimatorConditionMode.If).When("lit", AnimatorConditionMode.IfNot);
        // Touching the cross also clears "walk", for good: a bomb that left the cross again within the same
        // frame, before "attack01" was ever seen, still burns its fuse and shows its blast.
        a.AddAnyStateTransition("Fuse").When("walk", AnimatorConditionMode.IfNot).When("lit", AnimatorConditionMode.IfNot);
        a.AddTransition("Fuse", "Blown").AfterExitTime(1f);
        a.AddTransition("Hop", "Idle").AfterExitTime(1f);
        a.AddTransition("Hit", "Idle").AfterExitTime(1f);
        a.AddAnyStateTransition("Hop").When("Attack", AnimatorConditionMode.If).When("lit", AnimatorConditionMode.IfNot).When("isDead", AnimatorConditionMode.IfNot);
        a.AddAnyStateTransition("Hit").When("Hit", AnimatorConditionMode.If).When("lit", AnimatorConditionMode.IfNot);
        a.AddAnyStateTransition("Dead").When("isDead", AnimatorConditionMode.If).When("lit", AnimatorConditionMode.IfNot);
    }
}
