using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;

namespace LastPercent.Platform.Desktop.Drawing;

// The sun's shadow map: a depth picture of everything that casts, from a box fitted round the part of the
// camera's view that gets shadows.
internal sealed partial class SceneDrawer
{
    private readonly int _shadowMapSize;
    private uint _shadowFbo, _shadowDepth;
    private bool _shadowOk;
    private float _shadowWorldTexel;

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

    private Matrix4x4 DrawShadowMap(Camera cam, Light sun, float shadowDistance)
    {
        var (lightView, lightProj) = FitLightBox(cam, sun, shadowDistance);
        Raylib.BeginTextureMode(ShadowTarget);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToRaylib(lightProj));
        Rlgl.SetMatrixModelView(ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Flat one-sided meshes (planes, quads) must cast too, so both sides go into the map.
        Rlgl.DisableBackfaceCulling();
        DrawCasters();
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
        return lightView * lightProj;
    }

    /// <summary>The light's view and box around the part of the camera's view that gets shadows, in GPU space.</summary>
    private (Matrix4x4 view, Matrix4x4 projection) FitLightBox(Camera cam, Light sun, float shadowDistance)
    {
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
        return (lightView, Ortho(cx - radius, cx + radius, cy - radius, cy + radius, -c0.Z - radius - reach, -c0.Z + radius));
    }

    private void DrawCasters()
    {
        foreach (var b in _live)
        {
            if (b.casterCount == 0) continue;
            var gpu = _gpu.MeshOf(b.key.mesh);
            if (gpu is null) continue;
            if (Instanced(b.casterCount))
            {
                DrawInstanced(gpu.Value, _depthInstancedMaterial, b.casters, b.casterCount);
                continue;
            }
            for (int i = 0; i < b.casterCount; i++)
            {
                Raylib.DrawMesh(gpu.Value, _depthMaterial, ToRaylib(Model(b.casters[i])));
                drawCalls++;
            }
        }
    }
}
