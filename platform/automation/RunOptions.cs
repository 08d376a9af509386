/*
 * Turns the argument list into one settings object in a single left-to-right pass. Each argument
 * met by the loop is a switch the game named or a built-in option, and an option with a value
 * pulls the next argument in through a local function that also moves the loop's index on. Rules
 * about a single value are checked where it is read; rules between options wait until the loop has
 * ended. A refusal throws, so no half-filled object is returned. The setters are public, so the
 * ranges and combinations checked here hold for the object as returned, not for later changes.
 */
using System.Globalization;

namespace LastPercent.Platform.Automation;

/// <summary>The command line of the game, parsed and checked before anything runs.</summary>
public sealed class RunOptions
{
    public bool headless { get; set; }
    public string? scene { get; set; }
    public int? frames { get; set; }
    public float dt { get; set; } = 1f / 60f;
    public int? seed { get; set; }
    /// <summary>
    /// Set together by --size, so after parsing both are null or both are from 64 to 16384.
    /// </summary>
    public int? width { get; set; }
    public int? height { get; set; }
    public string? dataDir { get; set; }
    public string? inputFile { get; set; }

    /// <summary>A recorded game to play instead of a scene (<c>--replay FILE</c>).</summary>
    public string? replayFile { get; set; }
    /// <summary>
    /// Values stay in command-line order, repeats included.
    /// </summary>
    public List<string> watches { get; } = new();
    public string? traceFile { get; set; }
    public string? screenshotFile { get; set; }
    public bool help { get; set; }

    /// <summary>The window's quality level from the command line; null leaves it to the settings file.</summary>
    public Storage.GraphicsQuality? quality { get; set; }

    /// <summary>The game's own switches given on this command line (those it named to <see cref="Parse"/>).</summary>
    public HashSet<string> gameSwitches { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Parses the command line; throws <see cref="UsageException"/> naming the bad option.
    /// <paramref name="switches"/> are the game's own options without a value (e.g. a benchmark to run instead).
    /// </summary>
    public static RunOptions Parse(IReadOnlyList<string> args, IReadOnlyCollection<string>? switches = null)
    {
        var o = new RunOptions();
        // Holds -h under the name --help, so giving both counts as a repeat.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following "--" word counts as a missing value, so "--scene --headless" is
                // refused here, while "--seed -5" passes because of its single dash.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"option {a} needs a value");
                // Moving the shared index on keeps the loop from reading the value again as an
                // option.
                var v = args[++i];
                if (v.Trim().Length == 0) throw new UsageException($"option {a} needs a value, not an empty text");
                return v;
            }
            // Given twice, one of the two would be dropped without a word; only --watch adds up.
            if (a != "--watch" && !seen.Add(a is "-h" ? "--help" : a))
                throw new UsageException($"option {Echo.Cut(a)} is given twice");
            // Looked up before the built-in options, so a name the game lists wins over a built-in
            // one.
            if (switches?.Contains(a) == true)
            {
                o.gameSwitches.Add(a);
                continue;
            }
            switch (a)
            {
                case "--headless": o.headless = true; break;
                case "--scene": o.scene = Value(); break;
                case "--frames": o.frames = PositiveInt(a, Value()); break;
                case "--dt":
                    {
                        var v = Value();
                        // Written as !(dt > 0f) so that NaN is refused too, which dt <= 0f would
                        // let through; infinity fails the upper limit.
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var dt) || !(dt > 0f) || dt > 1f)
                            throw new UsageException($"--dt takes seconds per frame above 0 and at most 1, not '{Echo.Cut(v)}'");
                        o.dt = dt;
                        break;
                    }
                case "--seed":
                    {
                        var v = Value();
                        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                            throw new UsageException($"--seed takes a whole number, not '{Echo.Cut(v)}'");
                        o.seed = seed;
                        break;
                    }
                case "--size":
                    {
                        var v = Value();
                        var parts = v.Split('x', 'X');
                        // "1280x720" gives two parts; "1280x" fails on its empty second part, and
                        // "1x2x3" on the count.
                        if (parts.Length != 2 || !int.TryParse(parts[0], out var w) || !int.TryParse(parts[1], out var h) || w < 64 || h < 64 || w > 16384 || h > 16384)
                            throw new UsageException($"--size takes WIDTHxHEIGHT in pixels (64 to 16384 each), not '{Echo.Cut(v)}'");
                        o.width = w;
                        o.height = h;
                        break;
                    }
                case "--data-dir": o.dataDir = Value(); break;
                case "--input": o.inputFile = Value(); break;
                case "--replay": o.replayFile = Value(); break;
                case "--watch": o.watches.Add(Value()); break;
                case "--trace": o.traceFile = Value(); break;
                case "--screenshot": o.screenshotFile = Value(); break;
                case "--quality":
                    {
                        var v = Value();
                        o.quality = Storage.GraphicsQualities.TryParse(v, out var q)
                            ? q
                            : throw new UsageException($"--quality takes {Storage.GraphicsQualities.Words}, not '{Echo.Cut(v)}'");
                        break;
                    }
                // Parsing goes on after this, so "--help --bogus" still throws.
                case "--help" or "-h": o.help = true; break;
                // Stray words that no option took as a value end here too.
                default: throw new UsageException($"unknown option '{Echo.Cut(a)}' (see --help)");
            }
        }
        // Checked after the loop, so the order of the options does not matter; --size, --dt and
        // --frames may still go with --replay.
        if (o.replayFile is not null && (o.inputFile is not null || o.scene is not null || o.seed is not null || o.dataDir is not null))
            throw new UsageException("--replay plays a recorded game as it was: it goes without --input, --scene, --seed and --data-dir");
        if (o.screenshotFile is not null && o.frames is null)
            throw new UsageException("--screenshot goes with --frames N: the picture is taken after the last frame");
        return o;
    }

    private static int PositiveInt(string option, string v)
    {
        // A number too large for an int, such as 3000000000, fails to parse and gets the same
        // message as 0 or "1.5".
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n <= 0)
            throw new UsageException($"{option} takes a whole number above 0, not '{Echo.Cut(v)}'");
        return n;
    }
}
