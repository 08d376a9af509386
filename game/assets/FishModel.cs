using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Animation;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// A fish's look and its animator: a streamlined body with a paler belly, a forked tail, fins and eyes,
/// heading along +z. The animator's swim loop wags the tail harder the faster the fish swims ("Forward"),
/// bends it into a turn ("Turn") and tilts the fins to climb or dive ("Up"); the triggers "TurnLeft",
/// "TurnRight" and "MoveForward" play a quick flick of the tail.
/// </summary>
/// <remarks>
/// The parts that never move against the body are one mesh coloured per vertex, and the tail's lobes
/// another: a school is hundreds of fish, and every scene object of each is work in every frame.
/// </remarks>
public static class FishModel
{
    private static readonly Mesh Ball = Mesh.Sphere(0.5f, 20, 12);
    private static readonly Mesh Eye = Coarser(Mesh.Sphere(0.5f, 20, 12), () => Mesh.Sphere(0.5f, 8, 4));
    private static readonly Mesh Fin = Coarser(Mesh.RoundedBox(new Vector3(0.02f, 1f, 1f), 0.01f, 2), () => Mesh.RoundedBox(new Vector3(0.02f, 1f, 1f), 0.01f, 1));
    private static readonly Lock MeshLock = new();
    private static readonly Dictionary<(float, Color, Color, Color), (Mesh body, Mesh tail)> Meshes = new();
    private static readonly ConditionalWeakTable<SceneObject, Parts> Posed = new();

    /// <summary>Dresses <paramref name="fish"/> (its root at the body's middle) as a fish <paramref name="length"/> long.</summary>
    public static void Dress(World world, SceneObject fish, float length, Color back, Color belly, Color fins)
    {
        float l = length;
        var (bodyMesh, tailMesh) = MeshesFor(l, back, belly, fins);
        Part(world, fish, "Body", bodyMesh, Color.White, Vector3.Zero, Vector3.One);
        var tail = Part(world, fish, "Tail", tailMesh, Color.White, new Vector3(0f, 0f, -0.42f * l), Vector3.One);
        tail.GetComponent<MeshRenderer>()!.castShadows = false;
        foreach (var side in new[] { -1f, 1f })
        {
            var pectoral = Part(world, fish, side < 0 ? "LeftFin" : "RightFin", Fin, fins, new Vector3(side * 0.12f * l, -0.08f * l, 0.16f * l), new Vector3(1f, 0.05f * l, 0.14f * l));
            pectoral.transform.localRotation = MathX.Euler(20f, 0f, side * 60f);
            pectoral.GetComponent<MeshRenderer>()!.castShadows = false;
        }

        var animator = fish.AddComponent<Animator>();
        animator.AddParameter("Forward", AnimatorParameterType.Float)
            .AddParameter("Turn", AnimatorParameterType.Float)
            .AddParameter("Up", AnimatorParameterType.Float)
            .AddParameter("TurnLeft", AnimatorParameterType.Trigger)
            .AddParameter("TurnRight", AnimatorParameterType.Trigger)
            .AddParameter("MoveForward", AnimatorParameterType.Trigger);
        animator.AddState(Swim);
        foreach (var trigger in new[] { "TurnLeft", "TurnRight", "MoveForward" })
        {
            animator.AddState(Flick(trigger));
            animator.AddAnyStateTransition(trigger).When(trigger, AnimatorConditionMode.If);
            animator.AddTransition(trigger, "Swim").AfterExitTime(1f);
        }
    }

    private static (Mesh body, Mesh tail) MeshesFor(float l, Color back, Color belly, Color fins)
    {
        lock (MeshLock)
        {
            if (Meshes.TryGetValue((l, back, belly, fins), out var made)) return made;
            var eyeWhite = Color.FromHex("#f4f4f0");
            var pupil = Color.FromHex("#101418");
            var parts = new List<(Mesh, Matrix4x4, Color)>
            {
                (Ball, At(Vector3.Zero, Quaternion.Identity, new Vector3(0.26f, 0.34f, 1f) * l), back),
                (Ball, At(new Vector3(0f, -0.05f * l, 0.04f * l), Quaternion.Identity, new Vector3(0.22f, 0.24f, 0.82f) * l), belly),
                (Fin, At(new Vector3(0f, 0.17f * l, -0.05f * l), MathX.Euler(-25f, 0f, 0f), new Vector3(1f, 0.1f * l, 0.2f * l)), fins),
            };
            foreach (var side in new[] { -1f, 1f })
            {
                var eye = At(new Vector3(side * 0.1f * l, 0.04f * l, 0.36f * l), Quaternion.Identity, new Vector3(0.06f * l));
                parts.Add((Eye, eye, eyeWhite));
                parts.Add((Eye, At(new Vector3(side * 0.25f, 0f, 0.15f), Quaternion.Identity, new Vector3(0.6f)) * eye, pupil));
            }
            var lobes = new List<(Mesh, Matrix4x4, Color)>();
            foreach (var side in new[] { -1f, 1f })
                lobes.Add((Fin, At(new Vector3(0f, side * 0.07f * l, -0.1f * l), MathX.Euler(side * -38f, 0f, 0f), new Vector3(1f, 0.08f * l, 0.22f * l)), fins));
            made = (Mesh.Combine("fish body", parts), Mesh.Combine("fish tail", lobes));
            Meshes[(l, back, belly, fins)] = made;
            return made;
        }
    }

    // A school is dozens of fish, each a few dozen pixels long: on the low level an eye is a few pixels across
    // and a fin a sliver, and a software renderer pays for every triangle of either.
    private static Mesh Coarser(Mesh mesh, Func<Mesh> make)
    {
        mesh.SetCoarser(make);
        return mesh;
    }

    private static Matrix4x4 At(Vector3 position, Quaternion rotation, Vector3 scale)
        => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);


    private static readonly AnimationClip Swim = new("Swim", 0.6f, loop: true, (fish, t) => Pose(fish, MathF.Sin(t / 0.6f * MathF.Tau), 1f));

    private static AnimationClip Flick(string trigger)
    {
        float side = trigger == "TurnLeft" ? 1f : trigger == "TurnRight" ? -1f : 0f;
        // One strong stroke: the tail sweeps to one side and back (both ways for a dash ahead).
        return new AnimationClip(trigger, 0.35f, loop: false, (fish, t) =>
        {
            float s = MathF.Sin(t / 0.35f * MathF.PI);
            Pose(fish, side == 0f ? MathF.Sin(t / 0.35f * MathF.Tau) : side * s, 2.2f);
        });
    }

    /// <summary>The parts a pose moves, found once a fish.</summary>
    private sealed class Parts(SceneObject fish)
    {
        public readonly Animator? animator = fish.GetComponent<Animator>();
        public readonly Transform? tail = fish.transform.Find("Tail");
        public readonly Transform? left = fish.transform.Find("LeftFin");
        public readonly Transform? right = fish.transform.Find("RightFin");
    }

    private static void Pose(SceneObject fish, float wag, float strength)
    {
        var parts = Posed.GetValue(fish, static f => new Parts(f));
        var animator = parts.animator;
        float forward = animator?.GetFloat("Forward") ?? 1f;
        float turn = animator?.GetFloat("Turn") ?? 0f;
        float up = animator?.GetFloat("Up") ?? 0f;
        float swing = (8f + 4f * Math.Clamp(forward, 0f, 5f)) * strength;
        if (parts.tail is { } tail) tail.localRotation = MathX.Euler(0f, wag * swing - Math.Clamp(turn, -1f, 1f) * 25f, 0f);
        float pitch = 20f - Math.Clamp(up, -1f, 1f) * 30f;
        if (parts.left is { } left) left.localRotation = MathX.Euler(pitch, 0f, -(60f + wag * 8f));
        if (parts.right is { } right) right.localRotation = MathX.Euler(pitch, 0f, 60f + wag * 8f);
    }

    private static SceneObject Part(World world, SceneObject parent, string name, Mesh mesh, Color colour, Vector3 at, Vector3 scale)
    {
        var o = world.Create(name, parent);
        o.transform.localPosition = at;
        o.transform.localScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material("Standard") { name = name, color = colour, smoothness = 0.7f };
        return o;
    }
}
