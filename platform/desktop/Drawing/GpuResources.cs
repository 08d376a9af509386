using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using Mesh = LastPercent.Platform.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = LastPercent.Platform.Rendering.Texture2D;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's pictures and meshes, made on first use, refreshed when their version
/// changes, and let go when nothing drew them for a while. A picture that can be made again (read back
/// from its kept file) keeps its pixels on the GPU only: the process does not hold them twice.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private sealed class TextureEntry
    {
        public RlTexture gpu;
        public int version;
        public bool smooth;
        public long lastUsed;
    }

    private sealed class MeshEntry
    {
        public RlMesh gpu;
        public int version;
        public bool valid;
        public long lastUsed;
    }

    private readonly Dictionary<Texture2D, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _reportedBad = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _forget = new(32);
    private readonly Log _log;
    private long _frame;

    private readonly bool _oneMipLevel;

    /// <param name="oneMipLevel">
    /// Smooth pictures read from the nearest of their smaller copies instead of blending the two nearest: half
    /// the texel reads, and on a software renderer the reads are a good part of every pixel's cost.
    /// </param>
    public GpuResources(Log log, bool oneMipLevel = false) => (_log, _oneMipLevel) = (log, oneMipLevel);

    public RlTexture white { get; private set; }

    public void Init()
    {
        var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public void BeginFrame() => _frame++;

    public RlTexture Texture(Texture2D? t)
    {
        if (t is null) return white;
        if (!_textures.TryGetValue(t, out var e))
        {
            e = new TextureEntry { gpu = Upload(t), version = t.version, smooth = t.smooth };
            _textures[t] = e;
            t.LetGoOfPixels();
        }
        else if (e.version != t.version)
        {
            fixed (byte* p = t.pixels) Raylib.UpdateTexture(e.gpu, p);
            if (e.gpu.Mipmaps > 1 || t.smooth) GenMipmaps(ref e.gpu, t.smooth);
            e.version = t.version;
            t.LetGoOfPixels();
        }
        if (e.smooth != t.smooth)
        {
            SetFilter(e.gpu, t.smooth);
            e.smooth = t.smooth;
        }
        e.lastUsed = _frame;
        return e.gpu;
    }

    private RlTexture Upload(Texture2D t)
    {
        RlTexture gpu;
        if (t.smooth) gpu = UploadWithMipmaps(t);
        else
        {
            fixed (byte* p = t.pixels)
            {
                var img = new Image { Data = p, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(img);
            }
            GenMipmaps(ref gpu, smooth: false);
        }
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    // The smaller copies are made here and sent with the picture: the driver's own way is the slow part of
    // a first frame on a software renderer.
    private RlTexture UploadWithMipmaps(Texture2D t)
    {
        long bytes = MipChain.Bytes(t.width, t.height);
        var chain = (byte*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)bytes);
        try
        {
            MipChain.Fill(t.pixels, t.width, t.height, new Span<byte>(chain, checked((int)bytes)));
            var img = new Image { Data = chain, Width = t.width, Height = t.height, Mipmaps = MipChain.Levels(t.width, t.height), Format = PixelFormat.UncompressedR8G8B8A8 };
            var gpu = Raylib.LoadTextureFromImage(img);
            SetFilter(gpu, smooth: true);
            return gpu;
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(chain);
        }
    }

    private void GenMipmaps(ref RlTexture gpu, bool smooth)
    {
        if (smooth) Raylib.GenTextureMipmaps(ref gpu);
        SetFilter(gpu, smooth);
    }

    private void SetFilter(RlTexture gpu, bool smooth)
    {
        Raylib.SetTextureFilter(gpu, smooth ? TextureFilter.Trilinear : TextureFilter.Point);
        const int glTextureMinFilter = 0x2801, glLinearMipmapNearest = 0x2701;
        if (smooth && _oneMipLevel && gpu.Mipmaps > 1) Rlgl.TextureParameters(gpu.Id, glTextureMinFilter, glLinearMipmapNearest);
    }

    /// <summary>The GPU mesh, or null when the mesh cannot be drawn (reported once in the log).</summary>
    public RlMesh? MeshOf(Mesh m)
    {
        if (!_meshes.TryGetValue(m, out var e))
        {
            e = new MeshEntry { version = int.MinValue };
            _meshes[m] = e;
        }
        if (e.version != m.version)
        {
            if (e.valid) Raylib.UnloadMesh(e.gpu);
            e.valid = TryUpload(m, out e.gpu);
            e.version = m.version;
        }
        e.lastUsed = _frame;
        return e.valid ? e.gpu : null;
    }

    private bool TryUpload(Mesh m, out RlMesh gpu)
    {
        gpu = default;
        var problem = m.Problem();
        int n = m.vertexCount;
        if (problem is null && n == 0) return false;
        if (problem is null && n > ushort.MaxValue) problem = $"{n} vertices is more than the {ushort.MaxValue} a mesh can have";
        if (problem is null && m.triangles.Length == 0) return false;
        if (problem is not null)
        {
            if (_reportedBad.Add(m)) _log.Warn($"mesh '{m.name}' is not drawn: {problem}");
            return false;
        }
        if (m.normals.Length == 0) m.RecalculateNormals();
        gpu = new RlMesh { VertexCount = n, TriangleCount = m.triangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        var v = gpu.VerticesAs<Vector3>();
        var nn = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        m.vertices.AsSpan().CopyTo(v);
        m.normals.AsSpan().CopyTo(nn);
        if (m.uv.Length == n) m.uv.AsSpan().CopyTo(uv);
        else uv.Clear();
        var idx = gpu.IndicesAs<ushort>();
        var tri = m.triangles;
        for (int i = 0; i < tri.Length; i++) idx[i] = (ushort)tri[i];
        if (m.colors.Length == n)
        {
            gpu.AllocColors();
            var c = gpu.ColorsAs<byte>();
            for (int i = 0; i < n; i++)
            {
                var (r, g, b, a) = m.colors[i].ToBytes();
                c[i * 4] = r; c[i * 4 + 1] = g; c[i * 4 + 2] = b; c[i * 4 + 3] = a;
            }
        }
        Raylib.UploadMesh(ref gpu, false);
        return true;
    }

    /// <summary>Lets go of GPU copies that nothing drew for a while.</summary>
    public void Sweep()
    {
        if (_frame % 120 != 0) return;
        _forget.Clear();
        foreach (var (t, e) in _textures)
        {
            if (_frame - e.lastUsed > ForgetAfterFrames) _forget.Add(t);
            // Kept to its file since it was uploaded (a first launch writes them in the background).
            else if (e.version == t.version) t.LetGoOfPixels();
        }
        foreach (var (m, e) in _meshes)
            if (_frame - e.lastUsed > ForgetAfterFrames) _forget.Add(m);
        foreach (var o in _forget)
        {
            if (o is Texture2D t && _textures.Remove(t, out var te)) Raylib.UnloadTexture(te.gpu);
            else if (o is Mesh m && _meshes.Remove(m, out var me) && me.valid) Raylib.UnloadMesh(me.gpu);
        }
    }

    public void Dispose()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.gpu);
        foreach (var e in _meshes.Values) if (e.valid) Raylib.UnloadMesh(e.gpu);
        _textures.Clear();
        _meshes.Clear();
        if (white.Id != 0) Raylib.UnloadTexture(white);
    }
}
