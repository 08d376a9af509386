using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;
using Mesh = LastPercent.Platform.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace LastPercent.Platform.Desktop.Drawing;

// One camera's pass: where it looks, its shadow map, its viewport cleared, the sun and sky set on the lit
// shaders, then the opaque batches and the transparent things over them.
internal sealed unsafe partial class SceneDrawer
{
    private readonly Vector4[] _planes = new Vector4[6];
    private Matrix4x4[] _instanceScratch = new Matrix4x4[256];

    /// <summary>A camera as the GPU sees it: its viewport in target pixels and its matrices in GPU space.</summary>
    private readonly record struct CameraView(int x, int y, int width, int height, Vector3 position, Vector3 forward, Vector3 eye, Matrix4x4 view, Matrix4x4 projection);

    private void DrawCamera(RenderWorld world, Camera cam)
    {
        if (!TryView(cam, out var v)) return;
        FrustumPlanes(v.view * v.projection, _planes);
        // Pixels a unit across covers one unit ahead of the camera (or at any distance, looking orthographically).
        _pixelsPerUnit = cam.orthographic
            ? v.height / (2f * MathF.Max(1e-4f, cam.orthographicSize))
            : v.height / (2f * MathF.Tan(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * MathX.Deg2Rad / 2f));
        _orthographic = cam.orthographic;
        var sun = world.sun;
        Collect(world, v.position, v.forward);

        // Shadows first: they render into their own target and reset the viewport.
        bool shadows = _shadowOk && _litOk && sun is { shadows: true } && sun.shadowStrength > 0f && AnyCasters();
        var lightVP = Matrix4x4.Identity;
        if (shadows) lightVP = DrawShadowMap(cam, sun!, world.shadowDistance);
        // The shadow pass ends on the window's framebuffer; a scene drawn smaller goes on in its own.
        if (shadows && _target != 0) Rlgl.EnableFramebuffer(_target);

        BeginViewport(cam, v);
        (_viewProj, _eye) = (v.view * v.projection, v.eye);
        SetLighting(world, sun, v.eye, lightVP, shadows);
        DrawOpaque(shadows);
        DrawTransparent(cam, v.position, shadows, v.height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetCullFace(CullBack);
    }

    private bool TryView(Camera cam, out CameraView view)
    {
        var r = cam.pixelRect;
        int vx = (int)MathF.Round(r.x * _scale), vy = (int)MathF.Round(r.y * _scale), vw = (int)MathF.Round(r.width * _scale), vh = (int)MathF.Round(r.height * _scale);
        view = default;
        if (vw <= 0 || vh <= 0) return false;

        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        var eye = Mirror(camPos);
        var fwd = Mirror(Vector3.Transform(Vector3.UnitZ, camRot));
        var up = Mirror(Vector3.Transform(MathX.Up, camRot));
        var lookAt = Matrix4x4.CreateLookAt(eye, eye + fwd, up);
        float near = MathF.Max(1e-4f, cam.nearClipPlane), far = MathF.Max(near * 1.001f, cam.farClipPlane);
        float aspect = vw / (float)vh;
        var proj = cam.orthographic
            ? Ortho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Perspective(Math.Clamp(cam.fieldOfView, 0.01f, 179f) * MathX.Deg2Rad, aspect, near, far);
        view = new CameraView(vx, vy, vw, vh, camPos, Mirror(fwd), eye, lookAt, proj);
        return true;
    }

    private static void BeginViewport(Camera cam, in CameraView v)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(v.x, v.y, v.width, v.height);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(v.x, v.y, v.width, v.height);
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
        Rlgl.SetMatrixProjection(ToRaylib(v.projection));
        Rlgl.SetMatrixModelView(ToRaylib(v.view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
    }

    private void SetLighting(RenderWorld world, Light? sun, Vector3 eye, in Matrix4x4 lightVP, bool shadows)
    {
        var sunDir = sun is null ? MathX.Up : -Vector3.Normalize(Mirror(sun.transform.forward));
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.color.r, sun.color.g, sun.color.b) * sun.intensity;
        var ambient = new Vector3(world.ambientColor.r, world.ambientColor.g, world.ambientColor.b);
        float strength = sun?.shadowStrength ?? 0f;
        _lit.SetScene(sunDir, sunColor, ambient, eye, lightVP, _shadowWorldTexel, strength, 1f / _shadowMapSize);
        _litInstanced.SetScene(sunDir, sunColor, ambient, eye, lightVP, _shadowWorldTexel, strength, 1f / _shadowMapSize);
        var shadowTex = new Raylib_cs.Texture2D { Id = shadows ? _shadowDepth : _gpu.white.Id, Width = 1, Height = 1, Mipmaps = 1 };
        _litMaterial.Maps[1].Texture = shadowTex;
        _litInstancedMaterial.Maps[1].Texture = shadowTex;
        if (_stillFbo == 0) return;
        var stillTex = shadowTex with { Id = shadows ? _stillDepth : _gpu.white.Id };
        _litMaterial.Maps[2].Texture = stillTex;
        _litInstancedMaterial.Maps[2].Texture = stillTex;
    }

    private readonly List<Batch> _nearFirst = new();

    /// <summary>
    /// Copies of one mesh with one look go in one instanced call. Nearest first: what lies behind is then
    /// turned away by the depth test before it is shaded, and on a software renderer shading is most of a frame.
    /// </summary>
    private void DrawOpaque(bool shadows)
    {
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        _nearFirst.Clear();
        foreach (var b in _live)
        {
            if (b.visibleCount == 0) continue;
            // Ties keep the order batches were first met in, so surfaces in one plane win the same way every frame.
            b.rank = _nearFirst.Count;
            _nearFirst.Add(b);
        }
        _nearFirst.Sort(NearestFirst);
        foreach (var b in _nearFirst)
        {
            var gpu = _gpu.MeshOf(b.key.mesh);
            if (gpu is null) continue;
            bool receive = shadows && b.key.receiveShadows;
            if (Instanced(b.visibleCount))
            {
                SetSurface(_litInstanced, ref _litInstancedMaterial, b.key.look, receive);
                DrawInstanced(gpu.Value, _litInstancedMaterial, b.visible, b.visibleCount);
            }
            else
            {
                SetSurface(_lit, ref _litMaterial, b.key.look, receive);
                for (int i = 0; i < b.visibleCount; i++)
                {
                    Raylib.DrawMesh(gpu.Value, _litMaterial, ToRaylib(Model(b.visible[i])));
                    Sent(gpu.Value);
                }
            }
        }
    }

    private float _pixelsPerUnit;
    private bool _orthographic;

    /// <summary>
    /// The low level draws a mesh's coarser twin where it has one and the thing is small enough on screen for
    /// the twin to pass for it: a software renderer pays for every triangle.
    /// </summary>
    private Mesh LevelOf(Mesh mesh, float reach, float depth)
    {
        if (!_low || !mesh.hasCoarser) return mesh;
        float pixels = reach * _pixelsPerUnit / (_orthographic ? 1f : MathF.Max(depth, 1e-3f));
        // Something the camera is inside or close behind is as big as it gets.
        if (!_orthographic && depth <= reach) pixels = float.PositiveInfinity;
        return pixels <= mesh.coarserUpToPixels ? mesh.coarser ?? mesh : mesh;
    }

    private static readonly Comparison<Batch> NearestFirst = (a, b) => a.nearest != b.nearest ? a.nearest.CompareTo(b.nearest) : a.rank.CompareTo(b.rank);

    private void DrawInstanced(RlMesh gpu, RlMaterial material, Matrix4x4[] matrices, int count)
    {
        if (_instanceScratch.Length < count) _instanceScratch = new Matrix4x4[Math.Max(count, _instanceScratch.Length * 2)];
        for (int i = 0; i < count; i++) _instanceScratch[i] = ToRaylib(Model(matrices[i]));
        fixed (Matrix4x4* p = _instanceScratch) Raylib.DrawMeshInstanced(gpu, material, p, count);
        ForgetInstanceAttributes(gpu);
        Sent(gpu, count);
    }

    /// <summary>The mesh keeps the per-copy attributes switched on after an instanced draw; switch them off for its next plain draw.</summary>
    private static void ForgetInstanceAttributes(RlMesh gpu)
    {
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return;
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(ShaderSources.InstanceLocation + i);
        Rlgl.DisableVertexArray();
    }

    private void SetSurface(LitShader s, ref RlMaterial m, in MaterialLook look, bool receiveShadows)
        => SetSurface(s, ref m, look.color, look.texture, look.scale, look.offset, look.lit, look.emission, look.smoothness, receiveShadows);

    private void SetSurface(LitShader s, ref RlMaterial m, Color color, Rendering.Texture2D? texture, Vector2 scale, Vector2 offset,
        bool lit, Color emission, float smoothness, bool receiveShadows)
    {
        m.Maps[0].Color = ToBytes(color);
        m.Maps[0].Texture = _gpu.Texture(texture);
        s.SetSurface(scale, offset, lit && _litOk, emission, smoothness, receiveShadows);
    }
}
