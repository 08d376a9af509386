namespace LastPercent.Platform;

/// <summary>
/// A copy's tree set out beside its template's, node for node and component for component, so that a copy put
/// aside can be brought back as a fresh copy of the same template would be, without making anything anew.
/// </summary>
internal sealed class CopyLayout
{
    public required SceneObject template;

    /// <summary>The template's objects in copying order (depth first, parents before children), and the copy's.</summary>
    public required SceneObject[] templateNodes;
    public required SceneObject[] nodes;

    /// <summary>Each object's parent as an index into <see cref="nodes"/> (−1 for the root), and its number of children.</summary>
    public required int[] parentOf;
    public required int[] childCounts;

    /// <summary>The template's components in copying order and the copy's, with the object each sits on.</summary>
    public required Component[] templateComponents;
    public required Component[] components;
    public required int[] componentNode;

    /// <summary>
    /// Per component and field (see <see cref="ObjectCopier"/>): the copy's own array, list or material made at copying,
    /// which a reuse fills again from the template's instead of making another; null where the field is shared or mapped.
    /// </summary>
    public required object?[][] own;

    /// <summary>The copy and its template still have the shape this layout describes (nothing added, removed or moved).</summary>
    public bool StillFits()
    {
        for (int i = 0; i < nodes.Length; i++)
        {
            var t = templateNodes[i].transform;
            var c = nodes[i].transform;
            if (t.childCount != childCounts[i] || c.childCount != childCounts[i]) return false;
            if (i > 0 && c.parent != nodes[parentOf[i]].transform) return false;
            if (templateNodes[i].isDestroyed) return false;
        }
        int k = 0;
        for (int i = 0; i < nodes.Length; i++)
        {
            var tc = templateNodes[i].components;
            var cc = nodes[i].components;
            if (tc.Count != cc.Count) return false;
            for (int j = 0; j < tc.Count; j++, k++)
            {
                if (k >= components.Length || !ReferenceEquals(tc[j], templateComponents[k]) || !ReferenceEquals(cc[j], components[k])) return false;
            }
        }
        return k == components.Length;
    }

    /// <summary>What a reference held by the template stands for in this copy: a node, its transform or a component of the tree.</summary>
    public bool TryMap(object value, out object mapped)
    {
        switch (value)
        {
            case SceneObject o:
                for (int i = 0; i < templateNodes.Length; i++)
                    if (ReferenceEquals(templateNodes[i], o)) { mapped = nodes[i]; return true; }
                break;
            case Transform t:
                for (int i = 0; i < templateNodes.Length; i++)
                    if (ReferenceEquals(templateNodes[i].transform, t)) { mapped = nodes[i].transform; return true; }
                break;
            case Component c:
                for (int i = 0; i < templateComponents.Length; i++)
                    if (ReferenceEquals(templateComponents[i], c)) { mapped = components[i]; return true; }
                break;
        }
        mapped = value;
        return false;
    }
}
