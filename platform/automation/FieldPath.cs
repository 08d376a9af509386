using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace LastPercent.Platform.Automation;

/// <summary>
/// <c>OBJECT:Component.member.member</c>: a public field or property of a component (or of the object's
/// transform, as <c>Transform</c>), possibly through fields of fields, read and written by reflection.
/// </summary>
/// <remarks>
/// In a trimmed or native build a class keeps only the members something asks for: component classes keep
/// theirs through <see cref="Component"/>'s annotation, and the engine's types that paths go through are
/// kept by <see cref="Parse"/>. A path through some other class's members, trimmed away, is refused at the start like a
/// misspelt one.
/// </remarks>
internal sealed class FieldPath
{
    private const DynamicallyAccessedMemberTypes PathMembers = DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    private readonly ComponentTypes _types;

    private FieldPath(string text, string objectName, string componentName, string[] members, ComponentTypes types)
    {
        _types = types;
        this.text = text;
        this.objectName = objectName;
        this.componentName = componentName;
        this.members = members;
    }

    public string text { get; }
    public string objectName { get; }
    public string componentName { get; }
    public IReadOnlyList<string> members { get; }

    /// <summary>Reads <paramref name="text"/>, checking the component and members against <paramref name="types"/> (the engine's own by default).</summary>
    [DynamicDependency(PathMembers, typeof(Transform))]
    [DynamicDependency(PathMembers, typeof(SceneObject))]
    [DynamicDependency(PathMembers, typeof(Vector2))]
    [DynamicDependency(PathMembers, typeof(Vector3))]
    [DynamicDependency(PathMembers, typeof(Quaternion))]
    [DynamicDependency(PathMembers, typeof(Color))]
    [DynamicDependency(PathMembers, typeof(Rect))]
    public static FieldPath Parse(string text, ComponentTypes? types = null)
    {
        int colon = text.IndexOf(':');
        if (colon <= 0) throw new FormatException($"'{Echo.Cut(text)}' is not OBJECT:Component.path");
        var obj = text[..colon];
        var rest = text[(colon + 1)..].Split('.');
        if (rest.Length < 2 || rest.Any(string.IsNullOrEmpty)) throw new FormatException($"'{Echo.Cut(text)}' is not OBJECT:Component.path");
        var path = new FieldPath(text, obj, rest[0], rest[1..], types ?? ComponentTypes.EngineOnly);
        path.CheckStatically();
        return path;
    }

    /// <summary>The component (or transform) this path starts from on <paramref name="o"/>; throws naming what is missing.</summary>
    public object ResolveRoot(SceneObject o)
    {
        if (componentName == "Transform") return o.transform;
        foreach (var c in o.components)
            if (c.GetType().Name == componentName && !c.isDestroyed) return c;
        throw new UsageException($"'{Echo.Cut(text)}': object '{o.name}' has no component {componentName}");
    }

    public object? Read(SceneObject o)
    {
        object? current = ResolveRoot(o);
        foreach (var m in members)
        {
            if (current is null) return null;
            current = Member(current.GetType(), m).GetValue(current);
        }
        return current;
    }

    public Type LeafType()
    {
        var t = RootType();
        foreach (var m in members) t = MemberType(Member(t, m));
        return t;
    }

    /// <summary>Writes <paramref name="value"/> at the end of the path, writing structs back up the chain.</summary>
    public void Write(SceneObject o, object? value)
    {
        var chain = new List<object>();
        object current = ResolveRoot(o);
        chain.Add(current);
        for (int i = 0; i < members.Count - 1; i++)
        {
            current = Member(current.GetType(), members[i]).GetValue(current)
                      ?? throw new UsageException($"'{Echo.Cut(text)}': {members[i]} is null");
            chain.Add(current);
        }
        object? v = value;
        for (int i = members.Count - 1; i >= 0; i--)
        {
            var holder = chain[i];
            var member = Member(holder.GetType(), members[i]);
            member.SetValue(holder, v);
            v = holder;
            // Only value types need writing back into their holder.
            if (!holder.GetType().IsValueType) break;
        }
    }

    private void CheckStatically()
    {
        var t = RootType();
        foreach (var m in members) t = MemberType(Member(t, m));
    }

    private Type RootType()
    {
        if (componentName == "Transform") return typeof(Transform);
        return _types.Find(componentName)
               ?? throw new UsageException($"'{Echo.Cut(text)}': there is no component type named {Echo.Cut(componentName)}");
    }

    /// <summary>The type as a path sees it: its public members are kept where the remarks above say.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2068", Justification = "Component classes, Transform, SceneObject and the engine's value types keep their public fields and properties (see the class's remarks); any other member missing is reported as not there.")]
    [return: DynamicallyAccessedMembers(PathMembers)]
    private static Type Kept(Type t) => t;

    private MemberAccess Member(Type type, string name)
    {
        var t = Kept(type);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var f = t.GetField(name, flags);
        if (f is not null) return new MemberAccess(f, null);
        var p = t.GetProperty(name, flags);
        if (p is not null && p.GetIndexParameters().Length == 0) return new MemberAccess(null, p);
        throw new UsageException($"'{Echo.Cut(text)}': {t.Name} has no public field or property named {Echo.Cut(name)}");
    }

    private static Type MemberType(MemberAccess m) => m.field?.FieldType ?? m.property!.PropertyType;

    private readonly record struct MemberAccess(FieldInfo? field, PropertyInfo? property)
    {
        public object? GetValue(object o) => field is not null ? field.GetValue(o) : property!.GetValue(o);

        public void SetValue(object o, object? v)
        {
            if (field is not null) field.SetValue(o, v);
            else if (property!.CanWrite) property.SetValue(o, v);
            else throw new UsageException($"{property.DeclaringType?.Name}.{property.Name} cannot be written");
        }
    }
}
