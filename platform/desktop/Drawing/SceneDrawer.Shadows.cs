using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;
using Mesh = LastPercent.Platform.Rendering.Mesh;

namespace LastPercent.Platform.Desktop.Drawing;

// The sun's shadow map: a depth picture of everything that casts, from a box fitted round the part of the
// camera's view that gets shadows. On the low level the box is kept, with room to spare, until the view
// leaves it, and what has stood still for a few frames goes into a map of its own that is drawn again only when
// the box or that set changes: a frame then redraws just what moves (the table and what is on it).
internal sealed partial class SceneDrawer
{
    /// <summary>Frames a caster must keep its place before it goes into the still map.</summary>
    private const int StillAfterFrames = 8;

    private readonly int _shadowMapSize;
    private uint _shadowFbo, _shadowDepth;
    private uint _stillFbo, _stillDepth;
    private bool _shadowOk;
    private float _shadowWorldTexel;

    private bool _cacheShadows;
    private LightBox _box;
    private bool _stillDrawn, _stillChanged, _stillClear, _movingEmpty;
    private int _stillCount, _stillCountBefore;
    private readonly Dictionary<MeshRenderer, CasterTrack> _tracks = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _lostTracks = new();

    /// <summary>Where a caster was last seen, and for how many frames it has not moved.</summary>
    private sealed class CasterTrack
    {
        public Matrix4x4 matrix;
        public Mesh? mesh;
        public int meshVersion;
        public int stillFrames;
        public long seen;
        public bool inStill;
    }

    /// <summary>The light's box in its own space: centre, half size, the texel, for one sun direction.</summary>
    private readonly record struct LightBox(bool valid, Vector3 direction, Vector3 centre, float radius, float texel);

    private void CreateShadowMap()
    {
        _shadowOk = CreateDepthTarget(out _shadowFbo, out _shadowDepth);
        // The still map is the low level's; when it cannot be made, every caster is drawn every frame.
        if (_shadowOk && _low && !CreateDepthTarget(out _stillFbo, out _stillDepth)) _stillFbo = 0;
    }

    private bool CreateDepthTarget(out uint fbo, out uint depth)
    {
        depth = 0;
        fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) { _log.Warn("no framebuffer for the shadow map; shadows are off"); return false; }
        Rlgl.EnableFramebuffer(fbo);
        depth = Rlgl.LoadTextureDepth(_shadowMapSize, _shadowMapSize, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!ok) { _log.Warn("the shadow map framebuffer is incomplete on this driver; shadows are off"); return false; }
        const int glTextureMinFilter = 0x2801, glTextureMagFilter = 0x2800, glNearest = 0x2600, glTextureWrapS = 0x2802, glTextureWrapT = 0x2803, glClampToEdge = 0x812F;
        Rlgl.TextureParameters(depth, glTextureMinFilter, glNearest);
        Rlgl.TextureParameters(depth, glTextureMagFilter, glNearest);
        Rlgl.TextureParameters(depth, glTextureWrapS, glClampToEdge);
        Rlgl.TextureParameters(depth, glTextureWrapT, glClampToEdge);
        if (_low && !GlInfo.CompareDepth(depth))
        {
            _log.Warn("the shadow map cannot be set to compare depths here; shadows are off");
            return false;
        }
        return true;
    }

    private RenderTexture2D DepthTarget(uint fbo, uint depth) => new()
    {
        Id = fbo,
        Texture = new Raylib_cs.Texture2D { Id = 0, Width = _shadowMapSize, Height = _shadowMapSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        Depth = new Raylib_cs.Texture2D { Id = depth, Width = _shadowMapSize, Height = _shadowMapSize, Mipmaps = 1, Format = (PixelFormat)19 },
    };

    /// <summary>Whether a caster has kept its place (and its mesh) long enough to go into the still map.</summary>
    private bool StandsStill(MeshRenderer m, Mesh mesh, in Matrix4x4 matrix)
    {
        if (!_tracks.TryGetValue(m, out var t))
        {
            t = new CasterTrack { matrix = matrix, mesh = mesh, meshVersion = mesh.version };
            _tracks[m] = t;
        }
        else if (t.matrix.Equals(matrix) && ReferenceEquals(t.mesh, mesh) && t.meshVersion == mesh.version) t.stillFrames++;
        else
        {
            (t.matrix, t.mesh, t.meshVersion, t.stillFrames) = (matrix, mesh, mesh.version, 0);
        }
        t.seen = _frameStamp;
        bool still = t.stillFrames >= StillAfterFrames;
        if (still != t.inStill) { t.inStill = still; _stillChanged = true; }
        if (still) _stillCount++;
        return still;
    }

    /// <summary>After a frame's collecting: a still caster gone counts as a change; tracks long unseen are let go.</summary>
    private void SettleTracks()
    {
        if (_stillCount != _stillCountBefore) _stillChanged = true;
        _stillCountBefore = _stillCount;
        _stillCount = 0;
        if (_frameStamp % 120 != 0) return;
        _lostTracks.Clear();
        foreach (var (m, t) in _tracks)
            if (_frameStamp - t.seen > 240) _lostTracks.Add(m);
        foreach (var m in _lostTracks) _tracks.Remove(m);
    }

    private Matrix4x4 DrawShadowMap(Camera cam, Light sun, float shadowDistance)
    {
        var (lightView, lightProj, moved) = FitLightBox(cam, sun, shadowDistance);
        if (_cacheShadows && (moved || _stillChanged || !_stillDrawn))
        {
            DrawDepth(_stillFbo, _stillDepth, lightView, lightProj, still: true);
            (_stillDrawn, _stillChanged, _stillClear) = (true, false, false);
        }
        else if (!_cacheShadows && _stillFbo != 0 && !_stillClear)
        {
            // Read all the same by the low level's shader: cleared, it shades nothing.
            DrawDepth(_stillFbo, _stillDepth, lightView, lightProj, still: true);
            (_stillDrawn, _stillClear) = (false, true);
        }
        bool empty = !AnyMovingCasters();
        // An empty moving map stays empty until something moves or the box does.
        if (!(empty && _movingEmpty && !moved)) DrawDepth(_shadowFbo, _shadowDepth, lightView, lightProj, still: false);
        _movingEmpty = empty;
        return lightView * lightProj;
    }

    private void DrawDepth(uint fbo, uint depth, in Matrix4x4 lightView, in Matrix4x4 lightProj, bool still)
    {
        Raylib.BeginTextureMode(DepthTarget(fbo, depth));
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(ToRaylib(lightProj));
        Rlgl.SetMatrixModelView(ToRaylib(lightView));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        // Flat one-sided meshes (planes, quads) must cast too, so both sides go into the map.
        Rlgl.DisableBackfaceCulling();
        DrawCasters(still);
        Raylib.EndTextureMode();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The light's view and box around the part of the camera's view that gets shadows, in GPU space.</summary>
    private (Matrix4x4 view, Matrix4x4 projection, bool moved) FitLightBox(Camera cam, Light sun, float shadowDistance)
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

        var dir = Vector3.Normalize(Mirror(sun.transform.forward));
        var lightUp = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : MathX.Up;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, dir, lightUp);
        var c0 = Vector3.Transform(centre, lightView);
        bool moved = !_cacheShadows || !Holds(_box, dir, c0, radius);
        // With room to spare, so a turning camera leaves the kept box only now and then.
        if (moved) _box = Fit(dir, c0, _cacheShadows ? radius * 1.25f : radius);
        _shadowWorldTexel = _box.texel;
        // Objects up to this far towards the sun from the view still cast into it.
        const float reach = 60f;
        var (cx, cy, cz, r) = (_box.centre.X, _box.centre.Y, _box.centre.Z, _box.radius);
        return (lightView, Ortho(cx - r, cx + r, cy - r, cy + r, -cz - r - reach, -cz + r), moved);
    }

    private static bool Holds(in LightBox box, Vector3 dir, Vector3 centre, float radius)
        => box.valid && box.direction == dir && radius <= box.radius && Vector3.Distance(centre, box.centre) <= box.radius - radius;

    private LightBox Fit(Vector3 dir, Vector3 centre, float radius)
    {
        // Whole texels only, so the shadows do not crawl when the camera moves.
        float texel = 2f * radius / _shadowMapSize;
        radius = MathF.Ceiling(radius / texel) * texel;
        float cx = MathF.Floor(centre.X / texel) * texel, cy = MathF.Floor(centre.Y / texel) * texel;
        return new LightBox(true, dir, new Vector3(cx, cy, centre.Z), radius, texel);
    }

    private bool AnyMovingCasters()
    {
        foreach (var b in _live)
            if (b.casterCount > 0) return true;
        return false;
    }

    private void DrawCasters(bool still)
    {
        foreach (var b in _live)
        {
            var (matrices, count) = still ? (b.still, b.stillCount) : (b.casters, b.casterCount);
            if (count == 0) continue;
            var gpu = _gpu.MeshOf(b.key.mesh);
            if (gpu is null) continue;
            if (Instanced(count))
            {
                DrawInstanced(gpu.Value, _depthInstancedMaterial, matrices, count);
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                Raylib.DrawMesh(gpu.Value, _depthMaterial, ToRaylib(Model(matrices[i])));
                Sent(gpu.Value);
            }
        }
    }
}
