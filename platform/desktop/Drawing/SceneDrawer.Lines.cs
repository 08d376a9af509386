using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;

namespace LastPercent.Platform.Desktop.Drawing;

// Lines: a ribbon through the points, turned to face the camera, its width and colour blended from start to end.
internal sealed partial class SceneDrawer
{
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
