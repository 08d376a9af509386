namespace LastPercent.Platform.Rendering;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, rows from the top. The desktop backend uploads it to the
/// GPU on first use and again after <see cref="Apply"/>. A picture that can be made again exactly (read
/// back from a kept file, say) need not hold its pixels all the time: they are made when first read and
/// may be let go once the GPU has its copy.
/// </summary>
public sealed class Texture2D
{
    private readonly Lock _gate = new();
    private byte[]? _pixels;
    // Makes the pixels as they were at _sourceVersion; null while only the array in memory holds them.
    private Func<byte[]>? _source;
    private int _sourceVersion;
    private Texture2D? _standIn;

    public Texture2D(int width, int height, string name = "texture")
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.name = name;
        _pixels = new byte[width * height * 4];
    }

    private Texture2D(int width, int height, string name, Func<byte[]> source, bool once)
    {
        CheckSize(width, height);
        this.width = width;
        this.height = height;
        this.name = name;
        _source = source;
        _painterOnce = once;
    }

    // The source is a painter, too costly to run twice: what it made stays until CanRemake gives a cheaper way.
    private bool _painterOnce;

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture size {width}x{height} must be positive");
    }

    /// <summary>
    /// A picture whose pixels <paramref name="source"/> makes when they are first read, on the thread that
    /// reads them, and again whenever they were let go; it must make the same pixels every time.
    /// </summary>
    public static Texture2D Later(int width, int height, string name, Func<byte[]> source)
        => new(width, height, name, source ?? throw new ArgumentNullException(nameof(source)), once: false);

    /// <summary>
    /// A picture whose pixels <paramref name="paint"/> makes when they are first read, on the thread that reads
    /// them, and only then: they are not let go until <see cref="CanRemake"/> says how to make them again (a
    /// file they were written to), as painting them again would cost far more than holding them.
    /// </summary>
    public static Texture2D PaintedLater(int width, int height, string name, Func<byte[]> paint)
        => new(width, height, name, paint ?? throw new ArgumentNullException(nameof(paint)), once: true);

    public string name { get; set; }
    public int width { get; }
    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels => Volatile.Read(ref _pixels) ?? Make();

    /// <summary>Whether the pixels are in memory now (not let go, or never made yet).</summary>
    public bool pixelsInMemory => Volatile.Read(ref _pixels) is not null;

    /// <summary>
    /// A smaller copy of this picture drawn in its place, where it has pixels enough, while this one's own are
    /// still to be painted: a first launch shows its menu sooner by painting the table at the window's size and
    /// the full picture behind it. Whatever makes the pixels clears it.
    /// </summary>
    public Texture2D? standIn
    {
        get => Volatile.Read(ref _standIn);
        set => Volatile.Write(ref _standIn, value);
    }

    /// <summary>
    /// What to draw for this picture stretched over <paramref name="width"/> x <paramref name="height"/> pixels:
    /// its stand-in when that has a pixel for each one there (a pixel short is rounding), else the picture itself.
    /// </summary>
    public Texture2D ToDraw(float width, float height)
        => standIn is { } s && s.width + 1f >= width && s.height + 1f >= height ? s : this;

    /// <summary>Bumped by <see cref="Apply"/> so the GPU copy is refreshed.</summary>
    public int version { get; private set; }

    /// <summary>Smooth (bilinear) sampling; off for pixel art.</summary>
    public bool smooth { get; set; } = true;

    private byte[] Make()
    {
        lock (_gate)
        {
            if (_pixels is { } made) return made;
            var p = _source!();
            if (p.Length != width * height * 4)
                throw new InvalidDataException($"the pixels made for texture '{name}' are {p.Length} bytes, not the {width * height * 4} of {width}x{height}");
            Volatile.Write(ref _pixels, p);
            if (_painterOnce) (_source, _painterOnce) = (null, false);
            return p;
        }
    }

    /// <summary>
    /// Says that <paramref name="source"/> makes these pixels again as they were at <paramref name="atVersion"/>
    /// (a file they were written to, say); if the picture changed since, it is ignored.
    /// </summary>
    public void CanRemake(Func<byte[]> source, int atVersion)
    {
        ArgumentNullException.ThrowIfNull(source);
        lock (_gate)
        {
            if (version != atVersion || _pixels is null) return;
            (_source, _sourceVersion, _painterOnce) = (source, atVersion, false);
        }
    }

    /// <summary>
    /// Lets go of the pixels when they can be made again as they are now (unchanged since they were made
    /// or kept); the next read makes them. False when they must stay.
    /// </summary>
    public bool LetGoOfPixels()
    {
        lock (_gate)
        {
            if (_source is null || _pixels is null || version != _sourceVersion) return false;
            Volatile.Write(ref _pixels, null);
            return true;
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = c.ToBytes();
        int i = (y * width + x) * 4;
        var p = pixels;
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        var p = pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Apply()
    {
        lock (_gate) version++;
    }

    public override string ToString() => $"Texture2D '{name}' {width}x{height}";
}
