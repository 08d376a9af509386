using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;

namespace LastPercent.Platform.Desktop.Drawing;

// Lines: a ribbon through the points, turned to face the camera, its width and colour blended from start to
// end. Each line keeps a mesh of its own on the GPU that is turned to the camera in the vertex shader: a
// frame sends only the points changed since the last one (for a growing line, its new end) and draws the
// whole line in one call. Without the ribbon shader the points go through the immediate quads instead.
internal sealed unsafe partial class SceneDrawer
{
    private const int RibbonFloats = 8;

    private Shader _ribbon;
    private bool _ribbonOk;
    private int _ribbonViewProj, _ribbonModel, _ribbonEye, _ribbonStart, _ribbonEnd, _ribbonWidths, _ribbonLast;
    private readonly Dictionary<LineRenderer, LineMesh> _lineMeshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<LineRenderer> _lostLines = new();
    private float[] _ribbonScratch = new float[1024];
    private Matrix4x4 _viewProj;
    private Vector3 _eye;

    /// <summary>
    /// A line's vertex array on the GPU. Points closer to the last one kept than half the line's width add
    /// nothing to be seen and are left out, so a dense line is not thousands of triangles smaller than a pixel;
    /// the first and the last point are always in. <see cref="kept"/> holds the point behind each slot.
    /// </summary>
    private sealed class LineMesh
    {
        public uint vao, vbo;
        public int capacity;
        public int[] kept = new int[64];
        public int slots;
        public long seen;
    }

    private void InitRibbon()
    {
        _ribbon = Raylib.LoadShaderFromMemory(ShaderSources.RibbonVertex, ShaderSources.RibbonFragment);
        _ribbonOk = _ribbon.Id != Rlgl.GetShaderIdDefault() && GlInfo.CanDrawStrips;
        if (!_ribbonOk) return;
        _ribbonViewProj = Raylib.GetShaderLocation(_ribbon, "viewProj");
        _ribbonModel = Raylib.GetShaderLocation(_ribbon, "matModel");
        _ribbonEye = Raylib.GetShaderLocation(_ribbon, "eye");
        _ribbonStart = Raylib.GetShaderLocation(_ribbon, "startColor");
        _ribbonEnd = Raylib.GetShaderLocation(_ribbon, "endColor");
        _ribbonWidths = Raylib.GetShaderLocation(_ribbon, "widths");
        _ribbonLast = Raylib.GetShaderLocation(_ribbon, "lastIndex");
    }

    private void DrawLine(LineRenderer l, Vector3 camPos)
    {
        if (!_ribbonOk) { DrawLineQuads(l, camPos); return; }
        var mesh = LineMeshOf(l);
        Rlgl.DrawRenderBatchActive();
        var model = l.useWorldSpace ? MirrorZ : Model(l.transform.localToWorldMatrix);
        var tint = l.drawMaterial.color;
        Rlgl.EnableShader(_ribbon.Id);
        Raylib.SetShaderValueMatrix(_ribbon, _ribbonViewProj, ToRaylib(_viewProj));
        Raylib.SetShaderValueMatrix(_ribbon, _ribbonModel, ToRaylib(model));
        Raylib.SetShaderValue(_ribbon, _ribbonEye, _eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_ribbon, _ribbonStart, ColorVector(l.startColor * tint), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_ribbon, _ribbonEnd, ColorVector(l.endColor * tint), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_ribbon, _ribbonWidths, new Vector2(l.startWidth, l.endWidth), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_ribbon, _ribbonLast, (float)(l.positionCount - 1), ShaderUniformDataType.Float);
        Rlgl.EnableVertexArray(mesh.vao);
        GlInfo.DrawStrip(mesh.slots * 2);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        drawCalls++;
    }

    /// <summary>Colours as the byte colour they were drawn in before, so a line looks as it did.</summary>
    private static Vector4 ColorVector(Color c)
    {
        var b = ToBytes(c);
        return new Vector4(b.R, b.G, b.B, b.A) / 255f;
    }

    /// <summary>The line's mesh, brought up to date from the first slot a change can reach.</summary>
    private LineMesh LineMeshOf(LineRenderer l)
    {
        int n = l.positionCount;
        int from = l.TakeChanges();
        if (!_lineMeshes.TryGetValue(l, out var mesh))
        {
            mesh = new LineMesh();
            _lineMeshes[l] = mesh;
            from = 0;
        }
        mesh.seen = _frameStamp;
        if (from == int.MaxValue && mesh.slots > 0 && mesh.kept[mesh.slots - 1] == n - 1) return mesh;
        Rebuild(l, mesh, FirstSlotToRedo(mesh, Math.Min(from, n - 1)), n);
        return mesh;
    }

    /// <summary>The slot before the last one whose point comes before the change: its direction takes in the next point.</summary>
    private static int FirstSlotToRedo(LineMesh mesh, int from)
    {
        int lo = 0, hi = mesh.slots - 1, last = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (mesh.kept[mid] < from) { last = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        // The old last point was kept only for being last: it is decided again.
        return Math.Max(0, Math.Min(last, mesh.slots - 2) - 1);
    }

    private void Rebuild(LineRenderer l, LineMesh mesh, int first, int n)
    {
        var points = l.positions;
        float minStep = MathF.Max(1e-4f, 0.5f * MathF.Min(l.startWidth, l.endWidth));
        int slot = first;
        int index = first == 0 ? 0 : mesh.kept[first];
        Keep(mesh, slot++, index);
        var lastKept = points[index];
        for (int i = index + 1; i < n - 1; i++)
        {
            if (Vector3.DistanceSquared(points[i], lastKept) < minStep * minStep) continue;
            Keep(mesh, slot++, i);
            lastKept = points[i];
        }
        if (n - 1 > index) Keep(mesh, slot++, n - 1);
        mesh.slots = slot;
        if (slot > mesh.capacity)
        {
            Grow(mesh, slot);
            first = 0;
        }
        Upload(points, mesh, first, slot);
    }

    private static void Keep(LineMesh mesh, int slot, int index)
    {
        if (slot >= mesh.kept.Length) Array.Resize(ref mesh.kept, mesh.kept.Length * 2);
        mesh.kept[slot] = index;
    }

    private void Grow(LineMesh mesh, int slots)
    {
        if (mesh.vao != 0) { Rlgl.UnloadVertexArray(mesh.vao); Rlgl.UnloadVertexBuffer(mesh.vbo); }
        mesh.capacity = Math.Max(slots, Math.Max(64, mesh.capacity * 2));
        mesh.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(mesh.vao);
        mesh.vbo = Rlgl.LoadVertexBuffer(null, mesh.capacity * 2 * RibbonFloats * sizeof(float), true);
        const int glFloat = 0x1406, stride = RibbonFloats * sizeof(float);
        // The window library's shaders take positions at 0, texture coordinates at 1 and normals at 2.
        Rlgl.SetVertexAttribute(0, 3, glFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, glFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, glFloat, false, stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Slots <paramref name="from"/> to <paramref name="to"/> (not included), two vertices each.</summary>
    private void Upload(ReadOnlySpan<Vector3> points, LineMesh mesh, int from, int to)
    {
        int floats = (to - from) * 2 * RibbonFloats;
        if (floats == 0) return;
        if (_ribbonScratch.Length < floats) _ribbonScratch = new float[Math.Max(floats, _ribbonScratch.Length * 2)];
        var kept = mesh.kept;
        for (int j = from, k = 0; j < to; j++)
        {
            int i = kept[j];
            var p = points[i];
            var tangent = points[kept[Math.Min(to - 1, j + 1)]] - points[kept[Math.Max(0, j - 1)]];
            for (int side = 1; side >= -1; side -= 2)
            {
                _ribbonScratch[k++] = p.X; _ribbonScratch[k++] = p.Y; _ribbonScratch[k++] = p.Z;
                _ribbonScratch[k++] = tangent.X; _ribbonScratch[k++] = tangent.Y; _ribbonScratch[k++] = tangent.Z;
                _ribbonScratch[k++] = i; _ribbonScratch[k++] = side;
            }
        }
        fixed (float* data = _ribbonScratch)
            Rlgl.UpdateVertexBuffer(mesh.vbo, data, floats * sizeof(float), from * 2 * RibbonFloats * sizeof(float));
    }

    /// <summary>Meshes of lines no longer drawn for a while are let go.</summary>
    private void SweepLines()
    {
        if (_frameStamp % 120 != 0 || _lineMeshes.Count == 0) return;
        _lostLines.Clear();
        foreach (var (l, m) in _lineMeshes)
            if (_frameStamp - m.seen > 240) _lostLines.Add(l);
        foreach (var l in _lostLines)
        {
            var m = _lineMeshes[l];
            _lineMeshes.Remove(l);
            UnloadLine(m);
        }
    }

    private static void UnloadLine(LineMesh m)
    {
        if (m.vao == 0) return;
        Rlgl.UnloadVertexArray(m.vao);
        Rlgl.UnloadVertexBuffer(m.vbo);
    }

    private void DisposeLines()
    {
        foreach (var m in _lineMeshes.Values) UnloadLine(m);
        _lineMeshes.Clear();
        if (_ribbon.Id != 0 && _ribbon.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_ribbon);
    }

    private void DrawLineQuads(LineRenderer l, Vector3 camPos)
    {
        int n = l.positionCount;
        Rlgl.SetTexture(_gpu.white.Id);
        Rlgl.Begin(DrawMode.Quads);
        var tint = l.drawMaterial.color;
        Vector3 prevA = default, prevB = default;
        Raylib_cs.Color prevC = default;
        for (int i = 0; i < n; i++)
        {
            var (a, b) = RibbonEdge(l, i, n, camPos);
            float t = n > 1 ? i / (float)(n - 1) : 0f;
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

    /// <summary>The ribbon's two edge points at point <paramref name="i"/>, in GPU space.</summary>
    private static (Vector3 a, Vector3 b) RibbonEdge(LineRenderer l, int i, int n, Vector3 camPos)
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
        return (Mirror(p + side), Mirror(p - side));
    }
}
