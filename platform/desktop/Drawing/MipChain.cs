namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// A picture's smaller copies, each half the one before down to a single pixel, made on the CPU. Asking the
/// driver for them costs far more on a software renderer (a third of a second for the menu's pictures at
/// start, against a few milliseconds here), and the result is the same box average.
/// </summary>
internal static unsafe class MipChain
{
    /// <summary>How many levels a full chain of this size has, the picture itself included.</summary>
    public static int Levels(int width, int height) => 1 + System.Numerics.BitOperations.Log2((uint)Math.Max(width, height));

    /// <summary>The bytes of the whole chain, RGBA, level after level, each level halving (rounded down, at least 1).</summary>
    public static long Bytes(int width, int height)
    {
        long total = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += (long)w * h * 4;
        return total;
    }

    /// <summary>
    /// Writes the chain into <paramref name="chain"/> (<see cref="Bytes"/> long): the picture first, then each
    /// level the average of the two-by-two block above it (the edge pixel again where a size was odd).
    /// </summary>
    public static void Fill(ReadOnlySpan<byte> picture, int width, int height, Span<byte> chain)
    {
        if (picture.Length != width * height * 4 || chain.Length != Bytes(width, height))
            throw new ArgumentException($"a {width}x{height} picture's chain needs {width * height * 4} bytes in and {Bytes(width, height)} out");
        picture.CopyTo(chain);
        fixed (byte* c = chain) Fill(c, width, height);
    }

    private static void Fill(byte* chain, int width, int height)
    {
        byte* source = chain;
        int w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* target = source + (long)w * h * 4;
            Halve(source, w, h, target, nw, nh);
            source = target;
            (w, h) = (nw, nh);
        }
    }

    private static void Halve(byte* source, int w, int h, byte* target, int nw, int nh)
    {
        // Pointers cannot go into a lambda; their addresses can.
        nint s = (nint)source, t = (nint)target;
        void Row(int y)
        {
            byte* src = (byte*)s, dst = (byte*)t;
            int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
            byte* r0 = src + (long)y0 * w * 4, r1 = src + (long)y1 * w * 4;
            byte* o = dst + (long)y * nw * 4;
            for (int x = 0; x < nw; x++)
            {
                int x0 = Math.Min(2 * x, w - 1) * 4, x1 = Math.Min(2 * x + 1, w - 1) * 4;
                for (int c = 0; c < 4; c++)
                    o[x * 4 + c] = (byte)((r0[x0 + c] + r0[x1 + c] + r1[x0 + c] + r1[x1 + c] + 2) >> 2);
            }
        }
        if ((long)nw * nh < 65_536)
        {
            for (int y = 0; y < nh; y++) Row(y);
            return;
        }
        Parallel.For(0, nh, Row);
    }
}
