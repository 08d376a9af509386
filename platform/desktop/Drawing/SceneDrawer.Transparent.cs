/*
 * Walks the list of collected transparent items in the order it already has and paints each over
 * what is there, so the blending is only right if the list was sorted beforehand. Sprites and text
 * queue quads in the render batch, while meshes are drawn at once. The two paths therefore share
 * blend, culling and depth-mask state, and the batch must be flushed before that state changes
 * under waiting quads.
 */
using System.Numerics;
using LastPercent.Platform.Rendering;
using Raylib_cs;
using static LastPercent.Platform.Desktop.Drawing.GlMath;
using Camera = LastPercent.Platform.Rendering.Camera;
using Mesh = LastPercent.Platform.Rendering.Mesh;

namespace LastPercent.Platform.Desktop.Drawing;

// Everything see-through, farthest first, without writing depth: meshes with a blending material, sprites,
// world text and lines.
internal sealed partial class SceneDrawer
{
    private void DrawTransparent(Camera cam, Vector3 camPos, bool shadows, int viewHeight)
    {
        if (_transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        // Tracks the blend mode in force, so it is switched only between neighbours that differ;
        // the loop relies on alpha blending being set on entry.
        var mode = BlendMode.Alpha;
        foreach (var item in _transparent)
        {
            var wanted = item.renderer.drawMaterial.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha;
            if (wanted != mode)
            {
                Rlgl.SetBlendMode(wanted);
                mode = wanted;
            }
            DrawTransparentItem(item, cam, camPos, shadows, viewHeight);
        }
        // Quads still waiting must go out before the depth mask comes back, or they would write
        // depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawTransparentItem(in TransparentItem item, Camera cam, Vector3 camPos, bool shadows, int viewHeight)
    {
        switch (item.renderer)
        {
            case MeshRenderer m:
                {
                    var gpu = _gpu.MeshOf(item.mesh ?? m.mesh!);
                    if (gpu is null) break;
                    // Flushed first, so that farther quads land beneath this mesh and are drawn
                    // while culling is still off.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableBackfaceCulling();
                    SetSurface(_lit, ref _litMaterial, m.drawMaterial.look, shadows && m.receiveShadows);
                    Raylib.DrawMesh(gpu.Value, _litMaterial, ToRaylib(Model(item.matrix)));
                    Sent(gpu.Value);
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

    private void DrawSprite(SpriteRenderer s)
    {
        var tex = _gpu.Texture(s.sprite);
        var size = s.size;
        var m = s.transform.localToWorldMatrix;
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        // Flipping swaps the ends of the range: with flipX, u0 is 1 and u1 is 0, so the left edge
        // reads the picture's right side.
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
        // The point is taken to world space before mirroring into GPU space. The texture
        // coordinate goes first because Vertex3f stores the current one with the point.
        var p = Mirror(Vector3.Transform(new Vector3(x, y, 0f), m));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <param name="mesh">The mesh drawn for a mesh renderer: its own or, small on the low level, its coarser twin.</param>
    private readonly record struct TransparentItem(Renderer renderer, float depth, Matrix4x4 matrix, Mesh? mesh = null);

    /// <summary>Farthest first; ties by sorting order. A cached delegate, so sorting allocates nothing.</summary>
    private static class TransparentOrder
    {
        public static readonly Comparison<TransparentItem> Compare = static (a, b) =>
        {
            // The operands are swapped for descending depth: 9 comes before 5. At equal depth the
            // lower sortingOrder comes first, so the higher one is painted over it.
            int c = b.depth.CompareTo(a.depth);
            return c != 0 ? c : a.renderer.sortingOrder.CompareTo(b.renderer.sortingOrder);
        };
    }
}
