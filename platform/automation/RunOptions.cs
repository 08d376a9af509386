using System.Globalization;

namespace LastPercent.Platform.Automation;

/// <summary>Thrown for a bad command line, input script or watch: the message says what is wrong; the game exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The command line of the game, parsed and checked before anything runs.</summary>
public sealed class RunOptions
{
    public bool headless { get; set; }
    public string? scene { get; set; }
    public int? frames { get; set; }
    public float dt { get; set; } = 1f / 60f;
    public int? seed { get; set; }
    public int? width { get; set; }
    public int? height { get; set; }
    public string? dataDir { get; set; }
    public string? inputFile { get; set; }
    public List<string> watches { get; } = new();
    public string? traceFile { get; set; }
    public string? screenshotFile { get; set; }
    public bool help { get; set; }
    public bool benchDraw { get; set; }

    public const string Usage = """
        Last Percent — keep the phone alive: tilt the table and slide it onto the charger.

        Usage: LastPercent [options]

          --headless              run without a window or sound device, at a fixed time step
          --scene N|NAME          start in this scene (0 or Menu, 1 or Game); default: the menu
          --frames N              run N frames, then exit with code 0
          --dt S                  seconds per frame when headless (default 0.016667)
          --seed N                seed the random generator (and make physics deterministic)
          --size WxH              screen size in pixels (the window's size with a window)
          --data-dir DIR          keep preferences, settings, log and analytics in DIR
          --input FILE            play an input script: one '<frame> <verb> <args>' a line
          --watch OBJ:Comp.path   write a field or property every frame (repeatable)
          --trace FILE            write one JSON line per frame (frame, time, scene, log, watches)
          --screenshot FILE       write a PNG of the last frame of a --frames run
          --bench-draw            measure batched against one-by-one drawing of 5,000 boxes
          --help                  show this text

        Input script verbs: key-down KEY, key-up KEY, mouse-move X Y, mouse-down B, mouse-up B,
          touch-begin ID X Y, touch-move ID X Y, touch-end ID, click OBJECT,
          set OBJECT:Component.path VALUE, teleport OBJECT X Y Z, teleport OBJECT to OTHER [DX DY DZ], quit.
          Screen positions are pixels from the bottom-left corner. Blank lines and # comments are skipped.
        """;

    /// <summary>Parses the command line; throws <see cref="UsageException"/> naming the bad option.</summary>
    public static RunOptions Parse(IReadOnlyList<string> args)
    {
        var o = new RunOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--scene": o.scene = Value(); break;
                case "--frames": o.frames = PositiveInt(a, Value()); break;
                case "--dt":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                            throw new UsageException($"--dt takes seconds per frame above 0 and at most 1, not '{v}'");
                        o.dt = dt;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            throw new UsageException($"--seed takes a whole number, not '{v}'");
                        o.seed = seed;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new UsageException($"--size takes WIDTHxHEIGHT in pixels (64 to 16384 each), not '{v}'");
                        o.width = w;
                        o.height = h;
                        break;
                    }
                case "--data-dir": o.dataDir = Value(); break;
                case "--input": o.inputFile = Value(); break;
                case "--watch": o.watches.Add(Value()); break;
                case "--trace": o.traceFile = Value(); break;
                case "--screenshot": o.screenshotFile = Value(); break;
                case "--bench-draw": o.benchDraw = true; break;
                case "--help" or "-h": o.help = true; break;
                default: throw new UsageException($"unknown option '{a}' (see --help)");
            }
        }
        if (o.screenshotFile is not null && o.frames is null)
            throw new UsageException("--screenshot goes with --frames N: the picture is taken after the last frame");
        return o;
    }

    private static int PositiveInt(string option, string v)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} takes a whole number above 0, not '{v}'");
        return n;
    }
}
