using System.Numerics;

namespace LastPercent.Platform.Rendering;

/// <summary>
/// Triangles in an object's own space. A triangle's front is the side from which its corners run
/// clockwise; <see cref="Vector3.Cross"/>(b − a, c − a) points out of the front. Texture coordinates
/// start at the bottom left of the picture. Meshes are shared freely between renderers.
/// </summary>
public sealed partial class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "mesh") => this.name = name;

    public string name { get; set; }

    /// <summary>Bumped on every change, so the desktop backend uploads the mesh again.</summary>
    public int version { get; private set; }

    public Bounds bounds { get; set; }

    public int vertexCount => _vertices.Length;

    public Vector3[] vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? throw new ArgumentNullException(nameof(value), $"mesh '{name}': vertices must not be null");
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>One per vertex, or empty (then <see cref="RecalculateNormals"/> runs before drawing).</summary>
    public Vector3[] normals
    {
        get => _normals;
        set { _normals = value ?? []; Changed(); }
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public Vector2[] uv
    {
        get => _uv;
        set { _uv = value ?? []; Changed(); }
    }

    /// <summary>Vertex colours multiplied with the material colour, one per vertex, or empty (white).</summary>
    public Color[] colors
    {
        get => _colors;
        set { _colors = value ?? []; Changed(); }
    }

    /// <summary>Three vertex indices per triangle. Set the vertices first: every index must name one of them.</summary>
    public int[] triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"mesh '{name}': {value.Length} triangle indices is not a multiple of 3", nameof(value));
            for (int i = 0; i < value.Length; i++)
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"mesh '{name}': triangle index {value[i]} at {i} is outside the {_vertices.Length} vertices", nameof(value));
            _triangles = value;
            Changed();
        }
    }

    public int triangleCount => _triangles.Length / 3;

    private Func<Mesh>? _makeCoarser;
    private Mesh? _coarser;
    private int _coarserOf;

    /// <summary>
    /// The same shape in far fewer triangles, for a renderer that pays for each one (a software one on the low
    /// level), or null when there is none. Made on first use; a mesh changed since it was built has none.
    /// </summary>
    public Mesh? coarser => hasCoarser ? _coarser ??= _makeCoarser!() : null;

    /// <summary>Whether <see cref="coarser"/> would give a twin, without making it.</summary>
    internal bool hasCoarser => _makeCoarser is not null && version == _coarserOf;

    /// <summary>
    /// How far its bounds may reach on screen (in pixels, from their centre to a corner) for <see cref="coarser"/>
    /// to look the same; infinite when it looks the same at any size.
    /// </summary>
    public float coarserUpToPixels { get; private set; } = float.PositiveInfinity;

    /// <summary>
    /// How to make <see cref="coarser"/>, for the mesh as it stands now, and up to what size on screen it
    /// passes for this one: a model knows better than its parts' builders how few triangles a part needs at the
    /// size it is shown (a fish's eye, a fin squashed flat).
    /// </summary>
    public void SetCoarser(Func<Mesh> make, float upToPixels = float.PositiveInfinity)
        => (_makeCoarser, _coarser, _coarserOf, coarserUpToPixels) = (make, null, version, upToPixels);

    /// <summary>Size on screen, in pixels from the bounds' centre to a corner, up to which a round thing at half its steps shows no facets.</summary>
    internal const float RoundUpToPixels = 32f;

    /// <summary>
    /// Why this mesh cannot be drawn as it stands (arrays of different lengths, indices past the vertices),
    /// or null when it can.
    /// </summary>
    public string? Problem()
    {
        int n = _vertices.Length;
        if (_normals.Length != 0 && _normals.Length != n) return $"{_normals.Length} normals for {n} vertices";
        if (_uv.Length != 0 && _uv.Length != n) return $"{_uv.Length} texture coordinates for {n} vertices";
        if (_colors.Length != 0 && _colors.Length != n) return $"{_colors.Length} colours for {n} vertices";
        foreach (var t in _triangles)
            if ((uint)t >= (uint)n) return $"triangle index {t} is outside the {n} vertices";
        return null;
    }

    /// <summary>Call after changing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _triangles = [];
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        var lo = _vertices[0];
        var hi = lo;
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    /// <summary>Smooth normals from the triangles (each weighted by its area); shared vertices are smoothed across faces.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : MathX.Up;
        }
        _normals = n;
        Changed();
    }

    private void Changed() => version++;

    public override string ToString() => $"Mesh '{name}' ({vertexCount} vertices, {triangleCount} triangles)";
}
