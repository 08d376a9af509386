using System.Numerics;
using LastPercent.Platform.Desktop.Text;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;
using Material = LastPercent.Platform.Rendering.Material;
using Mesh = LastPercent.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// Draws the 3D scene of the render world for each live camera: a shadow map from the sun, opaque
/// objects (copies of one mesh with one look in instanced batches), then everything transparent from
/// the farthest to the nearest.
/// </summary>
internal sealed unsafe class SceneDrawer : IDisposable
{
    private const int CullFront = 0, CullBack = 1;

    private readonly Log _log;
    private readonly GpuResources _gpu;
    private readonly GlyphAtlas _atlas;
    private readonly TextLayoutCache _layouts;
    private readonly bool _low;
    private readonly int _shadowMapSize;

    private LitShader _lit, _litInstanced;
    private Shader _depth, _depthInstanced;
    private RlMaterial _litMaterial, _litInstancedMaterial, _depthMaterial, _depthInstancedMaterial;
    private bool _litOk;
    private uint _shadowFbo, _shadowDepth;
    private bool _shadowOk;

    private readonly Dictionary<BatchKey, Batch> _batches = new();
    private readonly List<Batch> _live = new();
    private readonly List<Batch> _stale = new();
    private readonly List<TransparentItem> _transparent = new();
    private readonly List<Camera> _cameras = new();
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];
    private readonly Vector4[] _planes = new Vector4[6];

    /// <param name="low">The low quality level: a shadow map of a quarter the texels, read four times a pixel instead of 36.</param>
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

    public void Init()
    {
        var fragment = ShaderSources.LitFragmentFor(wideShadowFilter: !_low);
        _lit = LitShader.Load(ShaderSources.LitVertex, fragment, false);
        _litInstanced = LitShader.Load(ShaderSources.LitVertexInstanced, fragment, true);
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
        instancingAvailable = _litOk && _litInstanced.shader.Id != defaultId && _depthInstanced.Id != defaultId
                              && _litInstanced.shader.Locs[(int)ShaderLocationIndex.MatrixModel] >= 0 && TestInstancing();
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
        // Instanced drawing sends each copy's matrix to the attribute at the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
    }

    private void CreateShadowMap()
    {
        _shadowFbo = Rlgl.LoadFramebuffer();
        if (_shadowFbo == 0) { _log.Warn("no framebuffer for the shadow map; shadows are off"); return; }
        Rlgl.EnableFramebuffer(_shadowFbo);
        _shadowDepth = Rlgl.LoadTextureDepth(_shadowMapSize, _shadowMapSize, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowDepth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        _shadowOk = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!_shadowOk) { _log.Warn("the shadow map framebuffer is incomplete on this driver; shadows are off"); return; }
        const int glTextureMinFilter = 0x2801, glTextureMagFilter = 0x2800, glNearest = 0x2600, glTextureWrapS = 0x2802, glTextureWrapT = 0x2803, glClampToEdge = 0x812F;
        Rlgl.TextureParameters(_shadowDepth, glTextureMinFilter, glNearest);
        Rlgl.TextureParameters(_shadowDepth, glTextureMagFilter, glNearest);
        Rlgl.TextureParameters(_shadowDepth, glTextureWrapS, glClampToEdge);
        Rlgl.TextureParameters(_shadowDepth, glTextureWrapT, glClampToEdge);
        if (_low && !GlInfo.CompareDepth(_shadowDepth))
        {
            _log.Warn("the shadow map cannot be set to compare depths here; shadows are off");
            _shadowOk = false;
        }
    }

    private RenderTexture2D ShadowTarget => new()
    {
        Id = _shadowFbo,
        Texture = new Raylib_cs.Texture2D { Id = 0, Width = _shadowMapSize, Height = _shadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Raylib_cs.Texture2D { Id = _shadowDepth, Width = _shadowMapSize, Height = _shadowMapSize, Mipmaps = 1, Format = (PixelFormat)19 },
    };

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
        var world = engine.Rendering;
        world.GetCamerasInDrawOrder(_cameras);
        if (_cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 22, 28, 255));
            return;
        }
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        foreach (var cam in _cameras) DrawCamera(engine, world, cam, width, height);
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

    private void DrawCamera(Engine engine, RenderWorld world, Camera cam, int width, int height)
    {
        var r = cam.pixelRect;
        int vx = (int)MathF.Round(r.x * _scale), vy = (int)MathF.Round(r.y * _scale), vw = (int)MathF.Round(r.width * _scale), vh = (int)MathF.Round(r.height * _scale);
        if (vw <= 0 || vh <= 0) return;

        // The camera in GPU space.
        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        var eye = Mirror(camPos);
        var fwd = Mirror(Vector3.Transform(Vector3.UnitZ, camRot));
        var up = Mirror(Vector3.Transform(MathX.Up, camRot));
        var view = Matrix4x4.CreateLookAt(eye, eye + fwd, up);
        float near = MathF.Max(1e-4f, cam.nearClipPlane), far = MathF.Max(near * 1.001f, cam.farClipPlane);
        float aspect = vw / (float)vh;
        var proj = cam.orthographic
            ? Ortho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Perspective(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * MathX.Deg2Rad, aspect, near, far);
        var viewProj = view * proj;
        FrustumPlanes(viewProj, _planes);

        var sun = world.sun;
        Collect(world, camPos, Mirror(fwd));

        // Shadows first: they render into their own target and reset the viewport.
        bool shadows = _shadowOk && _litOk && sun is { shadows: true } && sun.shadowStrength > 0f && AnyCasters();
        var lightVP = Matrix4x4.Identity;
        if (shadows) lightVP = DrawShadowMap(cam, sun!, world.shadowDistance);
        // The shadow pass ends on the window's framebuffer; a scene drawn smaller goes on in its own.
        if (shadows && _target != 0) Rlgl.EnableFramebuffer(_target);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(vx, vy, vw, vh);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(vx, vy, vw, vh);
        if (cam.clearFlags == CameraClearFlags.SolidColor)
        {
            var bg = ToBytes(cam.backgroundColor);
            Rlgl.ClearColor(bg.R, bg.G, bg.B, 255);
            Rlgl.ClearScreenBuffers();
        }
        else if (cam.clearFlags == CameraClearFlags.DepthOnly)
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        Rlgl.SetMatrixProjection(ToRaylib(proj));
        Rlgl.SetMatrixModelView(ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();

        var sunDir = sun is null ? MathX.Up : -Vector3.Normalize(Mirror(sun.transform.forward));
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var ambient = new Vector3(world.ambientColor.r, world.ambientColor.g, world.ambientColor.b);
        float strength = sun?.shadowStrength ?? 0f;
        _lit.SetScene(sunDir, sunColor, ambient, eye, lightVP, _shadowWorldTexel, strength, 1f / _shadowMapSize);
        _litInstanced.SetScene(sunDir, sunColor, ambient, eye, lightVP, _shadowWorldTexel, strength, 1f / _shadowMapSize);
        var shadowTex = new Raylib_cs.Texture2D { Id = shadows ? _shadowDepth : _gpu.white.Id, Width = 1, Height = 1, Mipmaps = 1 };
        _litMaterial.Maps[1].Texture = shadowTex;
        _litInstancedMaterial.Maps[1].Texture = shadowTex;

        // Opaque: copies of one mesh with one look go in one instanced call.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        foreach (var b in _live)
        {
            if (b.visibleCount == 0) continue;
            var gpu = _gpu.MeshOf(b.key.mesh);
            if (gpu is null) continue;
            bool receive = shadows && b.key.receiveShadows;
            if (useInstancing && instancingAvailable && b.visibleCount > 1)
            {
                SetSurface(_litInstanced, ref _litInstancedMaterial, b.key.look, receive);
                DrawInstanced(gpu.Value, b);
            }
            else
            {
                SetSurface(_lit, ref _litMaterial, b.key.look, receive);
                for (int i = 0; i < b.visibleCount; i++)
                {
                    Raylib.DrawMesh(gpu.Value, _litMaterial, ToRaylib(Model(b.visible[i])));
                    drawCalls++;
                }
            }
        }

        DrawTransparent(cam, camPos, shadows, vh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullBack);
    }

    private void DrawInstanced(RlMesh gpu, Batch b)
    {
        if (_instanceScratch.Length < b.visibleCount) _instanceScratch = new Matrix4x4[Math.Max(b.visibleCount, _instanceScratch.Length * 2)];
        for (int i = 0; i < b.visibleCount; i++) _instanceScratch[i] = ToRaylib(Model(b.visible[i]));
        fixed (Matrix4x4* p = _instanceScratch) Raylib.DrawMeshInstanced(gpu, _litInstancedMaterial, p, b.visibleCount);
        ForgetInstanceAttributes(gpu);
        drawCalls++;
    }

    /// <summary>The mesh keeps the per-copy attributes switched on after an instanced draw; switch them off for its next plain draw.</summary>
    private static void ForgetInstanceAttributes(RlMesh gpu)
    {
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(ShaderSources.InstanceLocation + i);
        Rlgl.DisableVertexArray();
    }

    // ---- collecting ----

    private void Collect(RenderWorld world, Vector3 camPos, Vector3 camForward)
    {
        foreach (var b in _live) b.Reset();
        _transparent.Clear();
        Batch? lastBatch = null;
        foreach (var m in world.meshList)
        {
            var mesh = m.mesh;
            if (mesh is null || mesh.vertexCount == 0) continue;
            var mat = m.drawMaterial;
            var matrix = m.transform.localToWorldMatrix;
            var wb = mesh.bounds.Transformed(matrix);
            bool visible = GlMath.BoxInFrustum(_planes, Mirror(wb.center), wb.extents);
            if (mat.renderMode != RenderMode.Opaque)
            {
                if (visible) _transparent.Add(new TransparentItem(m, Depth(wb.center, camPos, camForward), matrix));
                continue;
            }
            if (!visible && !m.castShadows) continue;
            var key = new BatchKey(mesh, mat.look, m.receiveShadows);
            // Neighbours in the list are often copies of one thing: skip the lookup for them.
            Batch? batch = lastBatch is not null && lastBatch.key.Equals(key) ? lastBatch : null;
            if (batch is null && !_batches.TryGetValue(key, out batch))
            {
                batch = new Batch(key);
                _batches[key] = batch;
            }
            lastBatch = batch;
            if (batch.frame != _frameStamp)
            {
                batch.frame = _frameStamp;
                if (!batch.listed) { _live.Add(batch); batch.listed = true; }
            }
            if (visible) batch.AddVisible(matrix);
            if (m.castShadows) batch.AddCaster(matrix);
        }
        foreach (var s in world.spriteList)
        {
            if (s.sprite is null) continue;
            var wb = s.bounds;
            if (GlMath.BoxInFrustum(_planes, Mirror(wb.center), wb.extents))
                _transparent.Add(new TransparentItem(s, Depth(wb.center, camPos, camForward), default));
        }
        foreach (var t in world.textList)
        {
            if (string.IsNullOrEmpty(t.text)) continue;
            _transparent.Add(new TransparentItem(t, Depth(t.transform.position, camPos, camForward), default));
        }
        foreach (var l in world.lineList)
        {
            if (l.positionCount < 2) continue;
            _transparent.Add(new TransparentItem(l, Depth(l.bounds.center, camPos, camForward), default));
        }
        _transparent.Sort(TransparentOrder.Compare);
        PruneBatches();
        _frameStamp++;
    }

    private long _frameStamp;
    private float _scale = 1f;
    private uint _target;
    private float _shadowWorldTexel;

    /// <summary>Batches that had nothing for a while are dropped, so a changing scene does not pile them up.</summary>
    private void PruneBatches()
    {
        if (_frameStamp % 120 != 0) return;
        _stale.Clear();
        foreach (var b in _live)
            if (_frameStamp - b.frame > 240) _stale.Add(b);
        foreach (var b in _stale)
        {
            _live.Remove(b);
            _batches.Remove(b.key);
        }
    }

    private static float Depth(Vector3 p, Vector3 camPos, Vector3 camForward) => Vector3.Dot(p - camPos, camForward);

    private bool AnyCasters()
    {
        foreach (var b in _live)
            if (b.casterCount > 0) return true;
        return false;
    }

    // ---- shadows ----

    private Matrix4x4 DrawShadowMap(Camera cam, Light sun, float shadowDistance)
    {
        // Fit the light's box around the part of the view that gets shadows, in GPU space.
        float far = MathF.Min(cam.farClipPlane, MathF.Max(cam.nearClipPlane + 0.1f, shadowDistance));
        Span<Vector3> corners = stackalloc Vector3[8];
        int k = 0;
        foreach (float z in stackalloc[] { cam.nearClipPlane, far })
            for (int i = 0; i < 4; i++)
                corners[k++] = Mirror(cam.ViewportToWorldPoint(new Vector3(i & 1, i >> 1, z)));
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= 8f;
        float radius = 0f;
        foreach (var c in corners) radius = MathF.Max(radius, Vector3.Distance(c, centre));
        radius = MathF.Max(radius, 0.5f);
        // Whole texels only, so the shadows do not crawl when the camera moves.
        float texel = 2f * radius / _shadowMapSize;
        radius = MathF.Ceiling(radius / texel) * texel;
        _shadowWorldTexel = texel;

        var dir = Vector3.Normalize(Mirror(sun.transform.forward));
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : MathX.Up;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, dir, lightUp);
        var c0 = Vector3.Transform(centre, lightView);
        float cx = MathF.Floor(c0.X / texel) * texel, cy = MathF.Floor(c0.Y / texel) * texel;
        // Objects up to this far towards the sun from the view still cast into it.
        const float reach = 60f;
        var lightProj = Ortho(cx - radius, cx + radius, cy - radius, cy + radius, -c0.Z - radius - reach, -c0.Z + radius);
        var lightVP = lightView * lightProj;

        Raylib.BeginTextureMode(ShadowTarget);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToRaylib(lightProj));
        Rlgl.SetMatrixModelView(ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Flat one-sided meshes (planes, quads) must cast too, so both sides go into the map.
        Rlgl.DisableBackfaceCulling();
        foreach (var b in _live)
        {
            if (b.casterCount == 0) continue;
            var gpu = _gpu.MeshOf(b.key.mesh);
            if (gpu is null) continue;
            if (useInstancing && instancingAvailable && b.casterCount > 1)
            {
                if (_instanceScratch.Length < b.casterCount) _instanceScratch = new Matrix4x4[Math.Max(b.casterCount, _instanceScratch.Length * 2)];
                for (int i = 0; i < b.casterCount; i++) _instanceScratch[i] = ToRaylib(Model(b.casters[i]));
                fixed (Matrix4x4* p = _instanceScratch) Raylib.DrawMeshInstanced(gpu.Value, _depthInstancedMaterial, p, b.casterCount);
                ForgetInstanceAttributes(gpu.Value);
                drawCalls++;
            }
            else
            {
                for (int i = 0; i < b.casterCount; i++)
                {
                    Raylib.DrawMesh(gpu.Value, _depthMaterial, ToRaylib(Model(b.casters[i])));
                    drawCalls++;
                }
            }
        }
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        return lightVP;
    }

    // ---- surfaces ----

    private void SetSurface(LitShader s, ref RlMaterial m, in MaterialLook look, bool receiveShadows)
        => SetSurface(s, ref m, look.color, look.texture, look.scale, look.offset, look.lit, look.emission, look.smoothness, receiveShadows);

    private void SetSurface(LitShader s, ref RlMaterial m, Color color, Rendering.Texture2D? texture, Vector2 scale, Vector2 offset,
        bool lit, Color emission, float smoothness, bool receiveShadows)
    {
        m.Maps[0].Color = ToBytes(color);
        m.Maps[0].Texture = _gpu.Texture(texture);
        s.SetSurface(scale, offset, lit && _litOk, emission, smoothness, receiveShadows);
    }

    // ---- transparent things ----

    private void DrawTransparent(Camera cam, Vector3 camPos, bool shadows, int viewHeight)
    {
        if (_transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        var mode = BlendMode.Alpha;
        foreach (var item in _transparent)
        {
            var wanted = item.renderer.drawMaterial.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != mode)
            {
                Rlgl.SetBlendMode(wanted);
                mode = wanted;
            }
            switch (item.renderer)
            {
                case MeshRenderer m:
                    {
                        var gpu = _gpu.MeshOf(m.mesh!);
                        if (gpu is null) break;
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableBackfaceCulling();
                        SetSurface(_lit, ref _litMaterial, m.drawMaterial.look, shadows && m.receiveShadows);
                        Raylib.DrawMesh(gpu.Value, _litMaterial, ToRaylib(Model(item.matrix)));
                        drawCalls++;
                        break;
                    }
                case SpriteRenderer s:
                    Rlgl.DisableBackfaceCulling();
                    DrawSprite(s);
                    break;
                case TextMesh t:
                    Rlgl.DisableBackfaceCulling();
                    DrawTextMesh(t, cam, camPos, viewHeight);
                    break;
                case LineRenderer l:
                    Rlgl.DisableBackfaceCulling();
                    DrawLine(l, camPos);
                    break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer s)
    {
        var tex = _gpu.Texture(s.sprite);
        var size = s.size;
        var m = s.transform.localToWorldMatrix;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float u0 = s.flipX ? 1f : 0f, u1 = 1f - u0, v0 = s.flipY ? 1f : 0f, v1 = 1f - v0;
        var c = ToBytes(s.color * s.drawMaterial.color);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Picture rows start at the top: the top edge of the sprite takes v = 0.
        Vertex(m, -hx, -hy, u0, v1);
        Vertex(m, hx, -hy, u1, v1);
        Vertex(m, hx, hy, u1, v0);
        Vertex(m, -hx, hy, u0, v0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Mirror(Vector3.Transform(new Vector3(x, y, 0f), m));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawTextMesh(TextMesh t, Camera cam, Vector3 camPos, int viewHeight)
    {
        var m = t.transform.localToWorldMatrix;
        float lineWorld = t.lineHeight * t.transform.lossyScale.Y;
        // Make the glyphs at about the size the line covers on screen, so world text is sharp near and far.
        float pixels;
        if (cam.orthographic) pixels = lineWorld / (2f * MathF.Max(1e-4f, cam.orthographicSize)) * viewHeight;
        else
        {
            float dist = MathF.Max(0.05f, Vector3.Distance(camPos, t.transform.position));
            pixels = lineWorld / (2f * dist * MathF.Tan(cam.fieldOfView * MathX.Deg2Rad * 0.5f)) * viewHeight;
        }
        int size = Bucket(pixels);
        var layout = _layouts.Get(t.shownText, size, 0);
        float spacing = MathF.Max(0.01f, t.lineSpacing);
        float lineAdvance = layout.lineAdvance * spacing;
        float blockH = (layout.lineCount - 1) * lineAdvance + size;
        // Font pixels to the object's own units.
        float s = t.lineHeight / size;
        var (ax, ay) = Anchor(t.anchor, layout.width, blockH);
        var c = ToBytes(t.color * t.drawMaterial.color);
        int page = int.MinValue;
        for (int i = 0; i < layout.glyphCount; i++)
        {
            ref var g = ref layout.glyphs[i];
            if (g.page != page)
            {
                if (page != int.MinValue) Rlgl.End();
                Rlgl.SetTexture(_atlas.Page(g.page).Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                page = g.page;
            }
            float lineW = layout.lineWidths[g.line];
            float alignX = t.alignment switch
            {
                TextAlignment.Center => (layout.width - lineW) * 0.5f,
                TextAlignment.Right => layout.width - lineW,
                _ => 0f,
            };
            float x0 = (g.x + alignX - ax) * s;
            float x1 = x0 + g.width * s;
            float yTop = g.y + g.line * (lineAdvance - layout.lineAdvance);
            float y0 = (ay - yTop) * s;
            float y1 = y0 - g.height * s;
            var tex = _atlas.Page(g.page);
            float u0 = g.source.X / tex.Width, u1 = (g.source.X + g.source.Width) / tex.Width;
            float v0 = g.source.Y / tex.Height, v1 = (g.source.Y + g.source.Height) / tex.Height;
            Vertex(m, x0, y1, u0, v1);
            Vertex(m, x1, y1, u1, v1);
            Vertex(m, x1, y0, u1, v0);
            Vertex(m, x0, y0, u0, v0);
        }
        if (page != int.MinValue) Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Glyph sizes in steps, so that text moving in depth does not make a new size every frame.</summary>
    private static int Bucket(float pixels)
    {
        float p = Math.Clamp(pixels, 8f, 256f);
        int step = p <= 32f ? 2 : p <= 64f ? 4 : p <= 128f ? 8 : 16;
        return GlyphAtlas.SizeFor(MathF.Ceiling(p / step) * step);
    }

    /// <summary>The anchor point inside a block, in font pixels from its top left (y down).</summary>
    private static (float x, float y) Anchor(TextAlign anchor, float w, float h) => anchor switch
    {
        TextAlign.UpperLeft => (0f, 0f),
        TextAlign.UpperCenter => (w * 0.5f, 0f),
        TextAlign.UpperRight => (w, 0f),
        TextAlign.MiddleLeft => (0f, h * 0.5f),
        TextAlign.MiddleCenter => (w * 0.5f, h * 0.5f),
        TextAlign.MiddleRight => (w, h * 0.5f),
        TextAlign.LowerLeft => (0f, h),
        TextAlign.LowerCenter => (w * 0.5f, h),
        _ => (w, h),
    };

    private void DrawLine(LineRenderer l, Vector3 camPos)
    {
        int n = l.positionCount;
        Rlgl.SetTexture(_gpu.white.Id);
        Rlgl.Begin(DrawMode.Quads);
        var tint = l.drawMaterial.color;
        Vector3 prevA = default, prevB = default;
        Raylib_cs.Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            var p = l.WorldPosition(i);
            var before = l.WorldPosition(Math.Max(0, i - 1));
            var after = l.WorldPosition(Math.Min(n - 1, i + 1));
            var tangent = after - before;
            if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
            var toCam = camPos - p;
            var side = Vector3.Cross(tangent, toCam);
            if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, MathX.Up);
            if (side.LengthSquared() < 1e-12f) side = MathX.Up;
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            float w = MathX.Lerp(l.startWidth, l.endWidth, t) * 0.5f;
            side = Vector3.Normalize(side) * w;
            var a = Mirror(p + side);
            var b = Mirror(p - side);
            var c = ToBytes(Color.Lerp(l.startColor, l.endColor, t) * tint);
            if (i > 0)
            {
                Rlgl.Color4ub(prevC.R, prevC.G, prevC.B, prevC.A);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(prevA.X, prevA.Y, prevA.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(prevB.X, prevB.Y, prevB.Z);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(b.X, b.Y, b.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(a.X, a.Y, a.Z);
            }
            prevA = a; prevB = b; prevC = c;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowDepth != 0) Rlgl.UnloadTexture(_shadowDepth);
        _lit.Unload();
        _litInstanced.Unload();
        if (_depth.Id != 0) Raylib.UnloadShader(_depth);
        if (_depthInstanced.Id != 0) Raylib.UnloadShader(_depthInstanced);
    }

    // ---- types ----

    private readonly record struct BatchKey(Mesh mesh, MaterialLook look, bool receiveShadows)
    {
        public bool Equals(BatchKey other) => ReferenceEquals(mesh, other.mesh) && look.Equals(other.look) && receiveShadows == other.receiveShadows;
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(mesh), look, receiveShadows);
    }

    private sealed class Batch(BatchKey key)
    {
        public readonly BatchKey key = key;
        public Matrix4x4[] visible = new Matrix4x4[4];
        public int visibleCount;
        public Matrix4x4[] casters = new Matrix4x4[4];
        public int casterCount;
        public long frame = -1;
        public bool listed;

        public void Reset() { visibleCount = 0; casterCount = 0; }

        public void AddVisible(in Matrix4x4 m)
        {
            if (visibleCount == visible.Length) Array.Resize(ref visible, visible.Length * 2);
            visible[visibleCount++] = m;
        }

        public void AddCaster(in Matrix4x4 m)
        {
            if (casterCount == casters.Length) Array.Resize(ref casters, casters.Length * 2);
            casters[casterCount++] = m;
        }
    }

    private readonly record struct TransparentItem(Renderer renderer, float depth, Matrix4x4 matrix);

    /// <summary>Farthest first; ties by sorting order. A cached delegate, so sorting allocates nothing.</summary>
    private static class TransparentOrder
    {
        public static readonly Comparison<TransparentItem> Compare = static (a, b) =>
        {
            int c = b.depth.CompareTo(a.depth);
            return c != 0 ? c : a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        };
    }
}

/// <summary>The lit shader and the places of its uniforms.</summary>
internal struct LitShader
{
    public Shader shader;
    private int _lightVP, _shadowNormalOffset, _texST, _sunDirection, _sunColor, _ambient, _viewPosition, _emission, _lit, _smoothness, _shadowOn, _shadowStrength, _shadowTexel;

    public static LitShader Load(string vs, string fs, bool instanced)
    {
        var s = new LitShader { shader = Raylib.LoadShaderFromMemory(vs, fs) };
        if (instanced) SceneDrawer.SetInstanceLocation(s.shader);
        s._lightVP = Raylib.GetShaderLocation(s.shader, "lightVP");
        s._shadowNormalOffset = Raylib.GetShaderLocation(s.shader, "shadowNormalOffset");
        s._texST = Raylib.GetShaderLocation(s.shader, "texST");
        s._sunDirection = Raylib.GetShaderLocation(s.shader, "sunDirection");
        s._sunColor = Raylib.GetShaderLocation(s.shader, "sunColor");
        s._ambient = Raylib.GetShaderLocation(s.shader, "ambientColor");
        s._viewPosition = Raylib.GetShaderLocation(s.shader, "viewPosition");
        s._emission = Raylib.GetShaderLocation(s.shader, "emission");
        s._lit = Raylib.GetShaderLocation(s.shader, "lit");
        s._smoothness = Raylib.GetShaderLocation(s.shader, "smoothness");
        s._shadowOn = Raylib.GetShaderLocation(s.shader, "shadowOn");
        s._shadowStrength = Raylib.GetShaderLocation(s.shader, "shadowStrength");
        s._shadowTexel = Raylib.GetShaderLocation(s.shader, "shadowTexel");
        return s;
    }

    public readonly void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Matrix4x4 lightVP, float worldTexel, float strength, float texel)
    {
        Raylib.SetShaderValue(shader, _shadowNormalOffset, worldTexel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValueMatrix(shader, _lightVP, GlMath.ToRaylib(lightVP));
        Raylib.SetShaderValue(shader, _shadowStrength, Math.Clamp(strength, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowTexel, new Vector2(texel, texel), ShaderUniformDataType.Vec2);
    }

    public readonly void SetSurface(Vector2 scale, Vector2 offset, bool lit, Color emission, float smoothness, bool receiveShadows)
    {
        Raylib.SetShaderValue(shader, _texST, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _emission, new Vector4(emission.r, emission.g, emission.b, emission.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _smoothness, Math.Clamp(smoothness, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowOn, receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public readonly void Unload()
    {
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
