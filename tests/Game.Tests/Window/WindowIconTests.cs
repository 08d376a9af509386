/*
 * Opens a window with a painted 64 by 64 icon, then reads the icon back from the X server and
 * compares its size and three of its pixels. The nested X11 class does the reading through libX11:
 * it opens a connection of its own, searches the window tree from the root for the title and
 * copies the icon property into managed memory. It returns null when there is no display, no such
 * window or no usable property. What Xlib allocates must be released with XFree, and the
 * connection closed last.
 */
using System.Runtime.InteropServices;
using LastPercent.Game.Assets;
using LastPercent.Platform;
using LastPercent.Platform.Desktop;

namespace LastPercent.Game.Tests.Window;

/// <summary>The icon as the window system holds it: what a task bar or a window switcher shows.</summary>
[Collection("Window")]
public sealed class WindowIconTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lp-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_window_carries_the_game_icon_and_shows_it_at_once()
    {
        if (!OperatingSystem.IsLinux()) return;
        var icon = GameIcon.Paint(64);
        using var engine = new Engine(new EngineOptions { echoLog = false, writeLogFile = false, screenWidth = 320, screenHeight = 240, dataDirectory = _dir });
        // The window is found by its title alone, so a random tail keeps it apart from other
        // windows on the same display.
        var title = "icon test " + Guid.NewGuid().ToString("N")[..8];
        using var backend = new DesktopBackend(new DesktopOptions { title = title, width = 320, height = 240, vsync = false, sound = false, icon = () => icon });
        backend.Open(engine);
        // No frame has been run yet, so this line can only come from opening the window.
        Assert.Contains(engine.Log.history, l => l.StartsWith("the window showed the start-up picture ", StringComparison.Ordinal));

        var property = X11.IconOfWindowNamed(title);
        Assert.NotNull(property);
        var (width, height, argb) = property.Value;
        Assert.Equal((64, 64), (width, height));
        // Pixels as ARGB words, rows from the top, as the picture holds them.
        foreach (var (x, y) in new[] { (32, 32), (20, 40), (5, 5) })
        {
            var c = icon.GetPixel(x, y);
            var (r, g, b, a) = c.ToBytes();
            // Opaque pure red, for example, becomes ffff0000.
            uint expected = (uint)(a << 24 | r << 16 | g << 8 | b);
            // Rows lie one after another, so pixel (20, 40) of a picture 64 wide is word 40 * 64 +
            // 20 = 2580.
            Assert.True(expected == argb[y * width + x], $"icon pixel ({x}, {y}) is {argb[y * width + x]:x8}, not {expected:x8}");
        }
    }

    private static class X11
    {
        /// <summary>
        /// Searches depth first and returns the first window whose title matches exactly, or 0 when
        /// neither this window nor one below it does.
        /// </summary>
        private static nint Find(nint display, nint window, string title)
        {
            // Many windows have no name; then the call reports 0 and there is nothing to free.
            if (XFetchName(display, window, out var name) != 0 && name != 0)
            {
                bool match = Marshal.PtrToStringUTF8(name) == title;
                // The name belongs to Xlib's memory and is freed once compared, before either way
                // out.
                XFree(name);
                if (match) return window;
            }
            // A window that cannot be queried, perhaps because it has just closed, is treated like
            // one without children, and the search goes on elsewhere.
            if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0 || children == 0) return 0;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The list holds window ids as C unsigned longs, which on Linux are as wide as
                    // a pointer.
                    var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                    if (found != 0) return found;
                }
                return 0;
            }
            finally
            {
                // Also frees the list when the loop returns early with a match.
                XFree(children);
            }
        }

        [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(nint name);
        [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
        [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport("libX11.so.6")] private static extern int XFree(nint data);

        [DllImport("libX11.so.6")]
        private static extern int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, bool delete,
            nint reqType, out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

        [DllImport("libX11.so.6")] private static extern nint XDefaultRootWindow(nint display);
        [DllImport("libX11.so.6")] private static extern int XFetchName(nint display, nint window, out nint name);

        [DllImport("libX11.so.6")]
        private static extern int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

        /// <summary>The first picture of the _NET_WM_ICON of the window with this title: its size and pixels.</summary>
        public static (int width, int height, uint[] argb)? IconOfWindowNamed(string title)
        {
            // A null name makes Xlib take the display from the DISPLAY variable.
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            try
            {
                var window = Find(display, XDefaultRootWindow(display), title);
                if (window == 0) return null;
                var atom = XInternAtom(display, "_NET_WM_ICON", false);
                // The length counts 32-bit units, and 1 << 20 of them leave ample room for the 2 +
                // 64 * 64 = 4098 values of this icon. Type 0 accepts any property type, and a
                // result of 0 means success. A window without the property also gives success, but
                // with no data, hence the second test.
                if (XGetWindowProperty(display, window, atom, 0, 1 << 20, false, 0, out _, out int format, out nint items, out _, out nint data) != 0 || data == 0) return null;
                try
                {
                    // Format 32 comes as one C long per value.
                    if (format != 32 || items < 2) return null;
                    // On 64-bit Linux a C long has 64 bits, like a C# long, so the values can be
                    // copied straight across.
                    var values = new long[(int)items];
                    Marshal.Copy(data, values, 0, values.Length);
                    int w = (int)values[0], h = (int)values[1];
                    // Width and height come first and the pixels follow. The product is taken as a
                    // long so that a large size cannot overflow the comparison.
                    if (items < 2 + (long)w * h) return null;
                    // Only the low 32 bits of each long carry the pixel. Whatever follows the
                    // first picture is left out.
                    return (w, h, values.Skip(2).Take(w * h).Select(v => (uint)v).ToArray());
                }
                finally
                {
                    XFree(data);
                }
            }
            finally
            {
                XCloseDisplay(display);
            }
        }
    }
}
