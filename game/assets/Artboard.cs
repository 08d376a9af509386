using System.Numerics;
using System.Runtime.CompilerServices;
using LastPercent.Platform;
using LastPercent.Platform.Rendering;

namespace LastPercent.Game.Assets;

/// <summary>
/// A float RGBA drawing surface (premultiplied alpha) for the generated pictures. Shapes are signed
/// distance functions, so every edge is anti-aliased and a soft shadow is the same shape drawn with a
/// wide feather.
/// </summary>
public sealed class Artboard
{
    private readonly float[] _px;

    public Artboard(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"picture size {width}x{height} must be positive");
        this.width = width;
        this.height = height;
        _px = new float[width * height * 4];
    }

    public int width { get; }
    public int height { get; }

    /// <summary>
    /// Pixels to a unit of the design it is drawn in: 1 for a canvas drawn in its own pixels, less for one
    /// that paints a design made at a larger size (a copy for a small window, say). Soft edges keep their
    /// width in the design; crisp ones stay a pixel wide.
    /// </summary>
    public float scale { get; private init; } = 1f;

    /// <summary>A canvas for a design <paramref name="designWidth"/> x <paramref name="designHeight"/> units large, painted at <paramref name="scale"/> pixels a unit.</summary>
    public static Artboard Scaled(int designWidth, int designHeight, float scale)
    {
        if (!(scale > 0f)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "a picture's scale must be positive");
        var (w, h) = ScaledSize(designWidth, designHeight, scale);
        return new Artboard(w, h) { scale = scale };
    }

    /// <summary>The size in pixels of a design <paramref name="designWidth"/> x <paramref name="designHeight"/> painted at <paramref name="scale"/>.</summary>
    public static (int width, int height) ScaledSize(int designWidth, int designHeight, float scale)
        => (Math.Max(1, (int)MathF.Ceiling(designWidth * scale - 0.01f)), Math.Max(1, (int)MathF.Ceiling(designHeight * scale - 0.01f)));

    /// <summary>A canvas holding a copy of a texture's pixels (to sample words baked into a texture, say).</summary>
    public static Artboard FromTexture(Texture2D texture)
    {
        var c = new Artboard(texture.width, texture.height);
        var p = texture.pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            float a = p[i + 3] / 255f;
            c._px[i] = p[i] / 255f * a;
            c._px[i + 1] = p[i + 1] / 255f * a;
            c._px[i + 2] = p[i + 2] / 255f * a;
            c._px[i + 3] = a;
        }
        return c;
    }

    /// <summary>Fills every pixel with a paint, replacing what is there.</summary>
    public void Fill(Paint paint)
    {
        InPixels(nameof(Fill));
        Rows(0, height, width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = 0; x < width; x++)
            {
                var c = paint(x + 0.5f, y + 0.5f);
                int i = (y * width + x) * 4;
                _px[i] = c.r * c.a; _px[i + 1] = c.g * c.a; _px[i + 2] = c.b * c.a; _px[i + 3] = c.a;
            }
        });
    }

    /// <summary>Fills every pixel with a paint that works a row at a time, replacing what is there.</summary>
    public void Fill(RowPaint paint)
    {
        InPixels(nameof(Fill));
        Rows(0, height, width, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            var row = width <= 4096 ? stackalloc Color[width] : new Color[width];
            paint(y, row);
            int i = y * width * 4;
            foreach (var c in row)
            {
                _px[i] = c.r * c.a; _px[i + 1] = c.g * c.a; _px[i + 2] = c.b * c.a; _px[i + 3] = c.a;
                i += 4;
            }
        });
    }

    /// <summary>
    /// Paints a shape over what is there. <paramref name="feather"/> is the width in pixels of the soft
    /// edge (1 is a crisp anti-aliased edge; 20 is a blurred shadow). <paramref name="bounds"/> limits the
    /// work to where the shape can be; null means the whole canvas.
    /// </summary>
    public void Draw(Shape shape, Paint paint, float feather = 1f, Rect? bounds = null, float opacity = 1f)
    {
        feather = Math.Max(feather, 0.01f);
        if (scale != 1f)
        {
            DrawScaled(shape, paint, feather, bounds, opacity);
            return;
        }
        var (x0, y0, x1, y1) = Clip(bounds, feather);
        Rows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = shape(px, py);
                float cover = feather <= 1f ? Math.Clamp(0.5f - d / feather, 0f, 1f) : SoftCover(d, feather);
                if (cover <= 0f) continue;
                Blend((y * width + x) * 4, paint(px, py), cover * opacity);
            }
        });
    }

    // The design's shapes measured at each pixel's place in the design, their distances turned into pixels.
    private void DrawScaled(Shape shape, Paint paint, float feather, Rect? bounds, float opacity)
    {
        float s = scale, inv = 1f / s;
        float f = MathF.Max(feather * s, MathF.Min(feather, 1f));
        var (x0, y0, x1, y1) = Clip(bounds is { } b ? new Rect(b.x * s, b.y * s, b.width * s, b.height * s) : null, f);
        Rows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = (x + 0.5f) * inv, py = (y + 0.5f) * inv;
                float d = shape(px, py) * s;
                float cover = f <= 1f ? Math.Clamp(0.5f - d / f, 0f, 1f) : SoftCover(d, f);
                if (cover <= 0f) continue;
                Blend((y * width + x) * 4, paint(px, py), cover * opacity);
            }
        });
    }

    /// <summary>Paints with a per-pixel coverage 0..1 instead of a shape (textures, grain).</summary>
    public void DrawMask(Func<float, float, float> coverage, Paint paint, Rect? bounds = null)
    {
        InPixels(nameof(DrawMask));
        var (x0, y0, x1, y1) = Clip(bounds, 0f);
        Rows(y0, y1, x1 - x0, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (int y) =>
        {
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float cover = coverage(px, py);
                if (cover <= 0f) continue;
                Blend((y * width + x) * 4, paint(px, py), Math.Min(cover, 1f));
            }
        });
    }

    /// <summary>A shadow: the shape offset, blurred and dark.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, float strength = 0.45f, Rect? bounds = null)
    {
        Shape moved = (x, y) => shape(x - offset.X, y - offset.Y);
        Rect? b = bounds is { } r ? new Rect(r.x + offset.X - blur, r.y + offset.Y - blur, r.width + 2 * blur, r.height + 2 * blur) : null;
        Draw(moved, Paints.Solid(new Color(0.05f, 0.03f, 0.02f, strength)), blur, b);
    }

    /// <summary>This canvas at half its size (rounded up), each pixel the average of the two by two it covers.</summary>
    public Artboard Half()
    {
        var half = new Artboard((width + 1) / 2, (height + 1) / 2);
        for (int y = 0; y < half.height; y++)
            for (int x = 0; x < half.width; x++)
            {
                int t = (y * half.width + x) * 4;
                for (int dy = 0; dy < 2; dy++)
                    for (int dx = 0; dx < 2; dx++)
                    {
                        // The edge's last pixel counts twice where an odd size leaves no neighbour.
                        int s = (Math.Min(2 * y + dy, height - 1) * width + Math.Min(2 * x + dx, width - 1)) * 4;
                        for (int c = 0; c < 4; c++) half._px[t + c] += _px[s + c] * 0.25f;
                    }
            }
        return half;
    }

    /// <summary>Copies another canvas over this one at (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Paste(Artboard other, int dx, int dy, float opacity = 1f)
    {
        for (int y = 0; y < other.height; y++)
        {
            int ty = y + dy;
            if ((uint)ty >= (uint)height) continue;
            for (int x = 0; x < other.width; x++)
            {
                int tx = x + dx;
                if ((uint)tx >= (uint)width) continue;
                int s = (y * other.width + x) * 4, t = (ty * width + tx) * 4;
                float a = other._px[s + 3] * opacity;
                if (a <= 0f) continue;
                float inv = 1f - a;
                _px[t] = other._px[s] * opacity + _px[t] * inv;
                _px[t + 1] = other._px[s + 1] * opacity + _px[t + 1] * inv;
                _px[t + 2] = other._px[s + 2] * opacity + _px[t + 2] * inv;
                _px[t + 3] = a + _px[t + 3] * inv;
            }
        }
    }

    /// <summary>The colour at a pixel (straight alpha), for tests and for sampling one canvas into another.</summary>
    public Color Get(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Color.Clear : new Color(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>Bilinear sample at a position in pixels.</summary>
    public Color Sample(float x, float y)
    {
        x -= 0.5f; y -= 0.5f;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        var top = Color.Lerp(Get(ix, iy), Get(ix + 1, iy), fx);
        var bottom = Color.Lerp(Get(ix, iy + 1), Get(ix + 1, iy + 1), fx);
        return Color.Lerp(top, bottom, fy);
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(width, height, name);
        var p = tex.pixels;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = Math.Clamp(_px[i + 3], 0f, 1f);
            float inv = a > 0f ? 1f / a : 0f;
            p[i] = ToByte(_px[i] * inv);
            p[i + 1] = ToByte(_px[i + 1] * inv);
            p[i + 2] = ToByte(_px[i + 2] * inv);
            p[i + 3] = ToByte(a);
        }
        return tex;
    }

    [ThreadStatic]
    private static bool _oneThread;

    /// <summary>Runs <paramref name="paint"/> with every picture it paints painted on this thread alone (painting in the background, beside the game).</summary>
    public static void OnThisThreadOnly(Action paint)
    {
        bool was = _oneThread;
        _oneThread = true;
        try { paint(); }
        finally { _oneThread = was; }
    }

    // Shapes are drawn at a scale; masks and fills are written in pixels, and a scaled canvas would take them wrong.
    private void InPixels(string what)
    {
        if (scale != 1f) throw new InvalidOperationException($"{what} works in pixels; this canvas paints a design at {scale:0.###} pixels a unit");
    }

    /// <summary>Whether pictures painted on this thread now are painted on it alone (see <see cref="OnThisThreadOnly"/>).</summary>
    public static bool onOneThread => _oneThread;

    // Shapes and paints are pure functions and each row is its own memory, so big areas are painted
    // on every core; the picture is the same whichever thread paints a row.
    private static void Rows(int y0, int y1, int rowWidth, Action<int> row)
    {
        if (y1 <= y0) return;
        if (_oneThread || (long)(y1 - y0) * rowWidth < 32_768)
        {
            for (int y = y0; y < y1; y++) row(y);
            return;
        }
        Parallel.For(y0, y1, row);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Blend(int i, Color c, float cover)
    {
        float a = c.a * cover;
        float inv = 1f - a;
        _px[i] = c.r * a + _px[i] * inv;
        _px[i + 1] = c.g * a + _px[i + 1] * inv;
        _px[i + 2] = c.b * a + _px[i + 2] * inv;
        _px[i + 3] = a + _px[i + 3] * inv;
    }

    // A smooth fall-off from fully covered a feather inside the edge to nothing a feather outside it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float SoftCover(float d, float feather)
    {
        float t = Math.Clamp(0.5f - d / (2f * feather), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private (int x0, int y0, int x1, int y1) Clip(Rect? bounds, float feather)
    {
        if (bounds is not { } b) return (0, 0, width, height);
        int x0 = Math.Max(0, (int)MathF.Floor(b.x - feather - 1));
        int y0 = Math.Max(0, (int)MathF.Floor(b.y - feather - 1));
        int x1 = Math.Min(width, (int)MathF.Ceiling(b.xMax + feather + 1));
        int y1 = Math.Min(height, (int)MathF.Ceiling(b.yMax + feather + 1));
        return (x0, y0, x1, y1);
    }
}
