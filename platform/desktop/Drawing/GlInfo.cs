using System.Runtime.InteropServices;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>
/// The few OpenGL calls the window library does not pass on: which renderer draws, switching
/// multisampling off on a window that was made with it, comparing depth textures and triangle strips. Reached in the system's GL library; where it
/// cannot be found the answers are "unknown" and "no change".
/// </summary>
internal static unsafe class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlMultisample = 0x809D;

    private static bool _loaded;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, void> _disable, _enable;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;

    private static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (NativeLibrary.TryGetExport(lib, "glGetString", out var gs)) _getString = (delegate* unmanaged<uint, byte*>)gs;
            if (NativeLibrary.TryGetExport(lib, "glDisable", out var d)) _disable = (delegate* unmanaged<uint, void>)d;
            if (NativeLibrary.TryGetExport(lib, "glEnable", out var en)) _enable = (delegate* unmanaged<uint, void>)en;
            if (NativeLibrary.TryGetExport(lib, "glBindTexture", out var bt)) _bindTexture = (delegate* unmanaged<uint, uint, void>)bt;
            if (NativeLibrary.TryGetExport(lib, "glTexParameteri", out var tp)) _texParameteri = (delegate* unmanaged<uint, uint, int, void>)tp;
            if (NativeLibrary.TryGetExport(lib, "glDrawArrays", out var da)) _drawArrays = (delegate* unmanaged<uint, int, int, void>)da;
            if (_getString != null) return;
        }
    }

    /// <summary>The renderer's name as the driver gives it (the window must be open), or null when unknown.</summary>
    public static string? Renderer()
    {
        Load();
        if (_getString == null) return null;
        var s = _getString(GlRenderer);
        return s == null ? null : Marshal.PtrToStringUTF8((nint)s);
    }

    /// <summary>True for renderers that draw on the processor: every pixel is paid for there.</summary>
    public static bool IsSoftware(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        string[] software = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "basic render driver", "lavapipe"];
        foreach (var word in software)
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>Multisampling on or off for what is drawn from now on; a window made without it stays without.</summary>
    public static void Multisample(bool on)
    {
        Load();
        if (on && _enable != null) _enable(GlMultisample);
        else if (!on && _disable != null) _disable(GlMultisample);
    }

    /// <summary>Whether <see cref="DrawStrip"/> can draw here.</summary>
    public static bool CanDrawStrips
    {
        get
        {
            Load();
            return _drawArrays != null;
        }
    }

    /// <summary>A triangle strip of the bound vertex array's first <paramref name="count"/> vertices.</summary>
    public static void DrawStrip(int count)
    {
        const uint triangleStrip = 0x0005;
        Load();
        if (_drawArrays != null) _drawArrays(triangleStrip, 0, count);
    }

    /// <summary>
    /// Sets a depth texture to compare against the looked-up depth and blend the four nearest answers, as a
    /// shadow sampler reads it. False when the GL library could not be reached; the texture is unchanged then.
    /// </summary>
    public static bool CompareDepth(uint texture)
    {
        const uint texture2D = 0x0DE1, minFilter = 0x2801, magFilter = 0x2800, linear = 0x2601;
        const uint compareMode = 0x884C, compareRefToTexture = 0x884E, compareFunc = 0x884D, lessOrEqual = 0x0203;
        Load();
        if (_bindTexture == null || _texParameteri == null) return false;
        _bindTexture(texture2D, texture);
        _texParameteri(texture2D, compareMode, (int)compareRefToTexture);
        _texParameteri(texture2D, compareFunc, (int)lessOrEqual);
        _texParameteri(texture2D, minFilter, (int)linear);
        _texParameteri(texture2D, magFilter, (int)linear);
        _bindTexture(texture2D, 0);
        return true;
    }
}
