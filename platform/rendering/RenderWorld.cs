namespace LastPercent.Platform.Rendering;

/// <summary>
/// The cameras, lights and renderers that are live (active in the hierarchy and enabled), kept up to
/// date by the components themselves, and the scene-wide light settings. Backends draw from it.
/// </summary>
public sealed class RenderWorld
{
    private readonly Engine _engine;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<LineRenderer> _lines = new();
    private readonly List<TextMesh> _texts = new();

    internal RenderWorld(Engine engine) => _engine = engine;

    public Engine engine => _engine;

    /// <summary>The TrueType text rasterizer the backend found, or null.</summary>
    public ITextRasterizer? textRasterizer { get; set; }

    /// <summary>Light that reaches every surface from all around, added to the sun's.</summary>
    public Color ambientColor { get; set; } = new(0.34f, 0.37f, 0.44f);

    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float shadowDistance { get; set; } = 30f;

    public IReadOnlyList<Camera> cameras => _cameras;
    public IReadOnlyList<Light> lights => _lights;
    public IReadOnlyList<MeshRenderer> meshRenderers => _meshes;
    public IReadOnlyList<SpriteRenderer> spriteRenderers => _sprites;
    public IReadOnlyList<LineRenderer> lineRenderers => _lines;
    public IReadOnlyList<TextMesh> textMeshes => _texts;

    // The lists themselves, for backends that walk them every frame without an enumerator allocation.
    internal List<Camera> cameraList => _cameras;
    internal List<Light> lightList => _lights;
    internal List<MeshRenderer> meshList => _meshes;
    internal List<SpriteRenderer> spriteList => _sprites;
    internal List<LineRenderer> lineList => _lines;
    internal List<TextMesh> textList => _texts;

    /// <summary>The live camera marked <see cref="Camera.isMain"/> (the first one, if several are), or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.isMain) return c;
            return null;
        }
    }

    /// <summary>The light that lights the scene: the brightest live directional light, or null.</summary>
    public Light? sun
    {
        get
        {
            Light? best = null;
            foreach (var l in _lights)
                if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    /// <summary>The live cameras in drawing order (by depth, then the order they came to life).</summary>
    public void GetCamerasInDrawOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        // Insertion sort: stable, allocation-free, and there are only ever a few cameras.
        for (int i = 1; i < into.Count; i++)
        {
            var c = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].depth > c.depth) { into[j + 1] = into[j]; j--; }
            into[j + 1] = c;
        }
    }

    internal void Add(Camera c) => AddOnce(_cameras, c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => AddOnce(_lights, l);
    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: AddOnce(_meshes, m); break;
            case SpriteRenderer s: AddOnce(_sprites, s); break;
            case LineRenderer l: AddOnce(_lines, l); break;
            case TextMesh t: AddOnce(_texts, t); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: _meshes.Remove(m); break;
            case SpriteRenderer s: _sprites.Remove(s); break;
            case LineRenderer l: _lines.Remove(l); break;
            case TextMesh t: _texts.Remove(t); break;
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Everything the 3D view would show this frame, for the headless record and for tests.</summary>
    public void CollectDrawItems(List<RenderItem3D> into)
    {
        into.Clear();
        foreach (var m in _meshes)
        {
            if (m.mesh is null) continue;
            var mat = m.drawMaterial;
            into.Add(new RenderItem3D(RenderItemKind.Mesh, m.name, m.transform.position, mat.color, mat.mainTexture, null, mat.renderMode));
        }
        foreach (var s in _sprites)
        {
            if (s.sprite is null) continue;
            into.Add(new RenderItem3D(RenderItemKind.Sprite, s.name, s.transform.position, s.color, s.sprite, null, s.drawMaterial.renderMode));
        }
        foreach (var l in _lines)
        {
            if (l.positionCount < 2) continue;
            into.Add(new RenderItem3D(RenderItemKind.Line, l.name, l.transform.position, l.startColor, null, null, l.drawMaterial.renderMode));
        }
        foreach (var t in _texts)
        {
            if (string.IsNullOrEmpty(t.text)) continue;
            into.Add(new RenderItem3D(RenderItemKind.Text, t.name, t.transform.position, t.color, null, t.text, t.drawMaterial.renderMode));
        }
    }
}
