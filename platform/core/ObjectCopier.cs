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

    public static SceneObject Copy(World world, SceneObject template, bool withLayout = false, bool asleep = false)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy, SceneObject Target)>();
        var order = withLayout ? new List<(SceneObject Original, SceneObject Copy)>() : null;
        var root = CopyTree(world, template, null, map, pairs, order);
        if (asleep) root.SetActive(false);

        foreach (var (original, copy, _) in pairs) Repoint(copy, map);
        foreach (var (original, copy, target) in pairs)
        {
            copy.OnCopied(original);
            target.AddCopiedComponent(copy);
        }
        root.RefreshHierarchy();
        if (order is not null) root.layout = LayoutOf(template, order, pairs);
        return root;
    }

    /// <summary>
    /// The copy set out beside its template, with the own arrays, lists and materials its components were given,
    /// or null when a component holds something of its own that it cannot fill again in place.
    /// </summary>
    private static CopyLayout? LayoutOf(SceneObject template, List<(SceneObject Original, SceneObject Copy)> order,
        List<(Component Original, Component Copy, SceneObject Target)> pairs)
    {
        var index = new Dictionary<SceneObject, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < order.Count; i++) index[order[i].Copy] = i;
        var own = new object?[pairs.Count][];
        for (int j = 0; j < pairs.Count; j++)
        {
            var (original, copy, _) = pairs[j];
            var fields = FieldsOf(copy.GetType());
            var mine = new object?[fields.Length];
            for (int k = 0; k < fields.Length; k++)
            {
                var f = fields[k];
                if (f.FieldType.IsValueType) continue;
                var cv = f.GetValue(copy);
                var tv = f.GetValue(original);
                if (cv is null || ReferenceEquals(cv, tv) || cv is SceneObject or Transform or Component) continue;
                if (cv is not (Array or IList or Rendering.Material) && !copy.CanRefill(cv)) return null;
                mine[k] = cv;
            }
            own[j] = mine;
        }
        return new CopyLayout
        {
            template = template,
            templateNodes = order.Select(x => x.Original).ToArray(),
            nodes = order.Select(x => x.Copy).ToArray(),
            parentOf = order.Select(x => x.Copy.transform.parent is { } p && index.TryGetValue(p.sceneObject, out int at) ? at : -1).ToArray(),
            childCounts = order.Select(x => x.Original.transform.childCount).ToArray(),
            templateComponents = pairs.Select(x => x.Original).ToArray(),
            components = pairs.Select(x => x.Copy).ToArray(),
            componentNode = pairs.Select(x => index[x.Target]).ToArray(),
            own = own,
        };
    }

    /// <summary>The template's field values that are numbers and other plain values, boxed once for every later reuse.</summary>
    public static object?[][] PlainValuesOf(CopyLayout layout)
    {
        var values = new object?[layout.templateComponents.Length][];
        for (int j = 0; j < values.Length; j++)
        {
            var original = layout.templateComponents[j];
            var fields = FieldsOf(original);
            var box = new object?[fields.Length];
            for (int k = 0; k < fields.Length; k++)
                if (fields[k].FieldType.IsValueType) box[k] = fields[k].GetValue(original);
            values[j] = box;
        }
        return values;
    }

    /// <summary>
    /// Puts a component of a parked copy back as copying its template would leave it: plain values from
    /// <paramref name="plain"/>, references into the tree re-pointed, the copy's own arrays, lists and materials
    /// filled again from the template's, everything else the template's.
    /// </summary>
    public static void ResetFields(Component copy, int index, CopyLayout layout, object?[][] plain)
    {
        var original = layout.templateComponents[index];
        var fields = FieldsOf(copy.GetType());
        var own = layout.own[index];
        var box = plain[index];
        for (int k = 0; k < fields.Length; k++)
        {
            var f = fields[k];
            if (f.FieldType.IsValueType)
            {
                f.SetValue(copy, box[k]);
                continue;
            }
            var tv = f.GetValue(original);
            if (own[k] is { } mine)
            {
                mine = Refill(copy, mine, tv, layout);
                own[k] = mine;
                f.SetValue(copy, mine);
            }
            else if (tv is not null && layout.TryMap(tv, out var mapped)) f.SetValue(copy, mapped);
            else f.SetValue(copy, tv);
        }
    }

    private static object? Refill(Component copy, object mine, object? template, CopyLayout layout)
    {
        switch (mine)
        {
            case Array array when template is Array from && from.GetType() == array.GetType():
                {
                    // Same length: filled in place; otherwise the template's length wins, as copying would give it.
                    if (from.Length != array.Length) array = (Array)from.Clone();
                    else Array.Copy(from, array, from.Length);
                    if (IsReferenceTarget(array.GetType().GetElementType()!))
                        for (int i = 0; i < array.Length; i++)
                            if (array.GetValue(i) is { } e && layout.TryMap(e, out var m)) array.SetValue(m, i);
                    return array;
                }
            case IList list when template is IList from && from.GetType() == list.GetType():
                list.Clear();
                for (int i = 0; i < from.Count; i++)
                    list.Add(from[i] is { } e && layout.TryMap(e, out var m) ? m : from[i]);
                return list;
            case Rendering.Material material when template is Rendering.Material from:
                material.CopyPropertiesFrom(from);
                material.name = from.name;
                return material;
            default:
                copy.Refill(mine, template);
                return mine;
        }
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent, Dictionary<object, object> map,
        List<(Component, Component, SceneObject)> pairs, List<(SceneObject, SceneObject)>? order)
    {
        var dst = world.Create(src.name, parent);
        order?.Add((src, dst));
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
            CopyTree(world, child.sceneObject, dst, map, pairs, order);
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

    private static FieldInfo[] FieldsOf(Component c) => FieldsOf(c.GetType());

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
