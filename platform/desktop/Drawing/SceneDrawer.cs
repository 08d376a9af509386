using System.Numerics;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;
using Mesh = LastPercent.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// Draws the 3D scene of the render world for each live camera: a shadow map from the sun, opaque
/// objects (copies of one mesh with one look in instanced batches), then everything transparent from
/// the farthest to the nearest. The stages live in partial files of their own: the camera's pass
/// (<c>.Camera</c>), collecting and batching (<c>.Batches</c>), the shadow map (<c>.Shadows</c>), and the
/// transparent pass (<c>.Transparent</c>, <c>.Text</c>, <c>.Lines</c>).
/// </summary>
internal sealed unsafe partial class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Log _log;
    private readonly GpuResources _gpu;
    private readonly bool _low;

    private LitShader _lit, _litInstanced;
    private Shader _depth, _depthInstanced;
    private RlMaterial _litMaterial, _litInstancedMaterial, _depthMaterial, _depthInstancedMaterial;
    private bool _litOk;

    private readonly List<Camera> _cameras = new();
    private float _scale = 1f;
    private uint _target;

    /// <param name="low">
    /// The low quality level: a shadow map of a quarter the texels, read four times a pixel instead of 36, its
    /// place found once a vertex, and no rim light.
    /// </param>
    public SceneDrawer(Log log, GpuResources gpu, GlyphAtlas atlas, TextLayoutCache layouts, bool low = false)
    {
        _low = low;
        _shadowMapSize = low ? 1024 : 2048;
        _log = log;
        _gpu = gpu;
        _atlas = atlas;
        _layouts = layouts;
    }

    /// <summary>True when the driver draws instanced batches correctly (tested at start).</summary>
    public bool instancingAvailable { get; private set; }

    /// <summary>Off: every object is drawn with a call of its own (for comparison).</summary>
    public bool useInstancing { get; set; } = true;

    /// <summary>Draw calls in the last frame, for the benchmark.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Mesh triangles sent in the last frame, every pass counted: a software renderer's own thread pays for each.</summary>
    public int trianglesSent { get; private set; }

    private void Sent(in Raylib_cs.Mesh gpu, int copies = 1)
    {
        drawCalls++;
        trianglesSent += gpu.TriangleCount * copies;
    }

    private bool Instanced(int copies) => useInstancing && instancingAvailable && copies > 1;

    public void Init()
    {
        var fragment = ShaderSources.LitFragmentFor(wideShadowFilter: !_low);
        _lit = LitShader.Load(ShaderSources.LitVertexFor(instanced: false, shadowPerVertex: _low), fragment, false);
        _litInstanced = LitShader.Load(ShaderSources.LitVertexFor(instanced: true, shadowPerVertex: _low), fragment, true);
        uint defaultId = Rlgl.GetShaderIdDefault();
        _litOk = _lit.shader.Id != defaultId;
        if (!_litOk) _log.Warn("the lit shader did not compile; the scene is drawn without lighting");
        _depth = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        _depthInstanced = Raylib.LoadShaderFromMemory(ShaderSources.DepthVertexInstanced, ShaderSources.DepthFragment);
        SetInstanceLocation(_depthInstanced);

        _litMaterial = NewMaterial(_lit.shader);
        _litInstancedMaterial = NewMaterial(_litInstanced.shader);
        _depthMaterial = NewMaterial(_depth);
        _depthInstancedMaterial = NewMaterial(_depthInstanced);

        CreateShadowMap();
        InitRibbon();
        instancingAvailable = _litOk && _litInstanced.shader.Id != defaultId && _depthInstanced.Id != defaultId
                              && _litInstanced.shader.Locs != null && _litInstanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0 && TestInstancing();
        if (!instancingAvailable) _log.Warn("instanced drawing does not work on this driver; copies of a mesh are drawn one by one");
    }

    private static RlMaterial NewMaterial(Shader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    internal static void SetInstanceLocation(Shader shader)
    {
        // A shader that failed to build has no places to set; the start-up check then turns instancing off.
        if (shader.Locs == null) return;
        // Instanced drawing sends each copy's matrix to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    /// <summary>Draws two copies of a square side by side into a small target and checks that both came out.</summary>
    private bool TestInstancing()
    {
        var target = Raylib.LoadRenderTexture(8, 8);
        if (target.Id == 0) return false;
        var quad = Mesh.Quad(1f, 2f);
        var gpu = _gpu.MeshOf(quad);
        if (gpu is null) { Raylib.UnloadRenderTexture(target); return false; }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.SetMatrixProjection(ToRaylib(Ortho(-1, 1, -1, 1, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        SetSurface(_litInstanced, ref _litInstancedMaterial, Color.White, null, Vector2.One, Vector2.Zero, false, Color.Black, 0f, false);
        var transforms = stackalloc Matrix4x4[2];
        transforms[0] = ToRaylib(Matrix4x4.CreateTranslation(-0.5f, 0f, 0f));
        transforms[1] = ToRaylib(Matrix4x4.CreateTranslation(0.5f, 0f, 0f));
        Raylib.DrawMeshInstanced(gpu.Value, _litInstancedMaterial, transforms, 2);
        ForgetInstanceAttributes(gpu.Value);
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        bool ok = img.Data is not null;
        if (ok)
        {
            var left = Raylib.GetImageColor(img, 1, 4);
            var right = Raylib.GetImageColor(img, 6, 4);
            ok = left.R > 200 && right.R > 200;
        }
        Raylib.UnloadImage(img);
        Raylib.UnloadRenderTexture(target);
        return ok;
    }

    /// <param name="scale">Camera rectangles (in window pixels) are scaled by this into the target.</param>
    /// <param name="target">The framebuffer drawn into (0: the window's), taken up again after the shadow pass.</param>
    public void Draw(Engine engine, int width, int height, float scale = 1f, uint target = 0)
    {
        _scale = scale;
        _target = target;
        drawCalls = 0;
        trianglesSent = 0;
        var world = engine.Rendering;
        world.GetCamerasInDrawOrder(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            return;
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // One camera's kept shadow box; a second camera would fit its own box every frame.
        _cacheShadows = _low && _stillFbo != 0 && _cameras.Count == 1;
        foreach (var cam in _cameras) DrawCamera(world, cam);
        SweepLines();
        Restore2D(width, height);
    }

    /// <summary>Back to the state the overlay is drawn in: whole window, pixels from the top left, no depth.</summary>
    public static void Restore2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(ToRaylib(Ortho(0, width, height, 0, 0, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        if (_stillFbo != 0) Rlgl.UnloadFramebuffer(_stillFbo);
        if (_stillDepth != 0) Rlgl.UnloadTexture(_stillDepth);
        _lit.Unload();
        _litInstanced.Unload();
        if (_depth.Id != 0) Raylib.UnloadShader(_depth);
        if (_depthInstanced.Id != 0) Raylib.UnloadShader(_depthInstanced);
        DisposeLines();
    }
}
