using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LastPercent.Platform;

/// <summary>
/// Deep copies of object trees for <see cref="World.Instantiate(SceneObject)"/>: every object and component
/// of the tree is copied field by field, and references into the tree are re-pointed to the copies.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(World world, SceneObject template)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy, SceneObject Target)>();
        var root = CopyTree(world, template, null, map, pairs);

        foreach (var (original, copy, _) in pairs) Repoint(copy, map);
        foreach (var (original, copy, target) in pairs)
        {
            copy.OnCopied(original);
            target.AddCopiedComponent(copy);
        }
        root.RefreshHierarchy();
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component, SceneObject)> pairs)
    {
        var dst = world.Create(src.name, parent);
        dst.tag = src.tag;
        if (!src.activeSelf) dst.SetActive(false);
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c.isDestroyed) continue;
            var copy = c.ShallowCopy();
            copy.ResetForCopy();
            map[c] = copy;
            pairs.Add((c, copy, dst));
        }
        foreach (var child in src.transform.children)
            CopyTree(world, child.sceneObject, dst, map, pairs);
        return dst;
    }

    private static void Repoint(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            if (map.TryGetValue(value, out var mapped)) { f.SetValue(copy, mapped); continue; }
            // Every array and list gets one of its own, whatever it holds: a copy that changes its
            // numbers or its list of points must not change the template's and every other copy's.
            switch (value)
            {
                case Array array:
                    {
                        var clone = (Array)array.Clone();
                        if (IsReferenceTarget(array.GetType().GetElementType()!))
                            for (int i = 0; i < clone.Length; i++)
                                if (clone.GetValue(i) is { } e && map.TryGetValue(e, out var m)) clone.SetValue(m, i);
                        f.SetValue(copy, clone);
                        break;
                    }
                case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    {
                        var clone = CopyList(list);
                        for (int i = 0; i < clone.Count; i++)
                            if (clone[i] is { } e && map.TryGetValue(e, out var m)) clone[i] = m;
                        f.SetValue(copy, clone);
                        break;
                    }
            }
        }
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>
    /// A list of the same type holding the same items in storage of its own. A native build has no
    /// constructor at hand for a list type known only at run time, so the list object is cloned as it
    /// stands and then given a fresh array by growing it: a list's own growth step is compiled for every
    /// list that is ever added to.
    /// </summary>
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicProperties, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "List<T>'s public properties are kept by the dependency above.")]
    private static IList CopyList(IList list)
    {
        var clone = (IList)MemberwiseCloneMethod.Invoke(list, null)!;
        var capacity = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
        // A new capacity different from the old one always moves the items into a new array.
        capacity.SetValue(clone, (int)capacity.GetValue(list)! + 1);
        return clone;
    }

    private static bool IsReferenceTarget(Type t)
        => typeof(Component).IsAssignableFrom(t) || t == typeof(SceneObject) || t == typeof(Transform) || t == typeof(object);

    /// <summary>The fields a script declares (its own and its script base classes'), not the engine's bookkeeping.</summary>
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(Component.ReachedByName)] Type type)
    {
        if (FieldCache.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var k = type; k is not null && k != typeof(Behaviour) && k != typeof(Component); k = BaseOf(k))
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return FieldCache.GetOrAdd(type, list.ToArray());
    }

    /// <summary>A component class's base class, itself a component class and so annotated the same way.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2073", Justification = "Every class between a component class and Component derives from Component, whose annotation every subclass inherits.")]
    [return: DynamicallyAccessedMembers(Component.ReachedByName)]
    private static Type? BaseOf([DynamicallyAccessedMembers(Component.ReachedByName)] Type t) => t.BaseType;
}
