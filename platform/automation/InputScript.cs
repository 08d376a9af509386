/*
 * Turns the text of an input script into a checked list of commands, ordered by frame. Load reads
 * the file under a size limit and passes its lines to Parse, which has ParseLine turn each into a
 * ScriptCommand and adds the line number to whatever is refused. TakeDue then walks the list once
 * with a cursor held in the object, so one InputScript serves one playthrough and must be asked
 * for frames in rising order. Mistakes in form surface inside as FormatException and leave as
 * UsageException.
 */
using System.Globalization;
using System.Numerics;
using LastPercent.Platform.Input;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Automation;

/// <summary>
/// The verb decides which properties of a ScriptCommand ParseLine fills; the others keep their
/// defaults.
/// </summary>
internal enum ScriptVerb { KeyDown, KeyUp, Tap, MouseMove, MouseDown, MouseUp, TouchBegin, TouchMove, TouchEnd, Click, Set, Teleport, Quit }

/// <summary>One line of an input script, checked when the script is read.</summary>
internal sealed record ScriptCommand(int line, int frame, ScriptVerb verb)
{
    public KeyCode key { get; init; }
    /// <summary>
    /// A mouse button (0 to 2) or a touch id (0 to 9), depending on the verb.
    /// </summary>
    public int id { get; init; }
    public Vector2 point { get; init; }
    /// <summary>
    /// The object's name for set and teleport; for click, the single word or the quoted title
    /// without its quotes.
    /// </summary>
    public string target { get; init; } = "";
    public FieldPath? path { get; init; }
    /// <summary>
    /// The text of a set's value. ParseLine tests that it converts to the member's type but keeps
    /// the text, not the converted result.
    /// </summary>
    public string value { get; init; } = "";
    public Vector3 offset { get; init; }
    /// <summary>
    /// The other object named in "teleport A to B"; null in the X Y Z form.
    /// </summary>
    public string? relativeTo { get; init; }
}

/// <summary>
/// An input script: one command a line, <c>&lt;frame&gt; &lt;verb&gt; &lt;args&gt;</c>, played before the
/// frame it names runs (frames count from 1). Everything is checked when it is read; a bad line is
/// reported with its number.
/// </summary>
internal sealed class InputScript
{
    private readonly List<ScriptCommand> _commands;
    /// <summary>
    /// Index of the first command not handed out yet; it only moves forward.
    /// </summary>
    private int _next;

    private InputScript(List<ScriptCommand> commands) => _commands = commands;

    public IReadOnlyList<ScriptCommand> commands => _commands;

    /// <summary>Far more than any hand-written or recorded script; a bigger file is a wrong path, not a script.</summary>
    public const int MaxBytes = 8 << 20;

    /// <summary>
    /// Reads all lines first and parses them outside the try, so that only reading errors are
    /// reported as "cannot read". The path goes to Parse as the name its messages start with.
    /// </summary>
    public static InputScript Load(string path, ComponentTypes? types = null)
    {
        var lines = new List<string>();
        try
        {
            // Read through a counting window: a device such as /dev/zero has no length and no end.
            using var file = OutsideFile.OpenRead(path);
            // One byte beyond the limit is let through so that too large can be told from just
            // fitting: a file of exactly 8,388,608 bytes passes, while one more byte makes the
            // count exceed MaxBytes. LimitedStream does not close the file, which has its own
            // using.
            using var reader = new StreamReader(new LimitedStream(file, MaxBytes + 1L));
            while (reader.ReadLine() is { } line) lines.Add(line);
            // The count is complete only after the loop has run to the end. A length of 0 with
            // this many bytes read marks a device rather than a big file.
            if (((LimitedStream)reader.BaseStream).read > MaxBytes)
                throw new UsageException(file.Length == 0
                    ? $"the input script {path} is not a regular file but a device that never ends (larger than {MaxBytes >> 20} MB)"
                    : $"the input script {path} is larger than {MaxBytes >> 20} MB: is it the right file?");
        }
        catch (InvalidDataException e)
        {
            throw new UsageException($"the input script {path} {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot read the input script {path}: {e.Message}");
        }
        return Parse(lines, path, types);
    }

    /// <summary>
    /// Stops at the first bad line, so a script is accepted whole or not at all.
    /// </summary>
    public static InputScript Parse(IReadOnlyList<string> lines, string name = "input script", ComponentTypes? types = null)
    {
        var list = new List<ScriptCommand>();
        for (int i = 0; i < lines.Count; i++)
        {
            var text = lines[i].Trim();
            // Skipped lines still count, because the number reported is the index in the file plus
            // one.
            if (text.Length == 0 || text.StartsWith('#')) continue;
            try
            {
                list.Add(ParseLine(i + 1, text, types ?? ComponentTypes.EngineOnly));
            }
            catch (FormatException e)
            {
                throw new UsageException(Echo.CutMessage($"{name} line {i + 1}: {e.Message}: '{Echo.Cut(text)}'"));
            }
            catch (UsageException e)
            {
                throw new UsageException(Echo.CutMessage($"{name} line {i + 1}: {e.Message}"));
            }
        }
        // Stable sort keeps the file's order within a frame.
        var ordered = list.Select((c, n) => (c, n)).OrderBy(p => p.c.frame).ThenBy(p => p.n).Select(p => p.c).ToList();
        // TakeDue stops at the first command that is not due, so the list must be in frame order:
        // lines for frames 5, 2, 5 are stored as second, first, third.
        return new InputScript(ordered);
    }

    /// <summary>The commands due before frame <paramref name="frame"/> runs (each is handed out once).</summary>
    public IEnumerable<ScriptCommand> TakeDue(int frame)
    {
        // The test is "at or before", so a command for frame 0, or for a frame that was passed
        // over, comes out at the next call. The cursor moves as the caller enumerates: commands
        // left unread stay due.
        while (_next < _commands.Count && _commands[_next].frame <= frame)
            yield return _commands[_next++];
    }

    private static ScriptCommand ParseLine(int line, string text, ComponentTypes types)
    {
        // A null separator splits at any white space, so tabs and repeated spaces between words do
        // no harm.
        var words = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("a line is '<frame> <verb> <args>'");
        if (!int.TryParse(words[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int frame) || frame < 0)
            throw new FormatException($"'{Echo.Cut(words[0])}' is not a frame number");
        var args = words.AsSpan(2);
        var verb = words[1];
        ScriptCommand C(ScriptVerb v) => new(line, frame, v);
        switch (verb)
        {
            case "key-down": Expect(args, 1, "key-down KEY"); return C(ScriptVerb.KeyDown) with { key = Key(args[0]) };
            case "key-up": Expect(args, 1, "key-up KEY"); return C(ScriptVerb.KeyUp) with { key = Key(args[0]) };
            case "tap": Expect(args, 1, "tap KEY"); return C(ScriptVerb.Tap) with { key = Key(args[0]) };
            case "mouse-move": Expect(args, 2, "mouse-move X Y"); return C(ScriptVerb.MouseMove) with { point = new Vector2(Num(args[0]), Num(args[1])) };
            case "mouse-down": Expect(args, 1, "mouse-down B"); return C(ScriptVerb.MouseDown) with { id = Button(args[0]) };
            case "mouse-up": Expect(args, 1, "mouse-up B"); return C(ScriptVerb.MouseUp) with { id = Button(args[0]) };
            case "touch-begin": Expect(args, 3, "touch-begin ID X Y"); return C(ScriptVerb.TouchBegin) with { id = Finger(args[0]), point = new Vector2(Num(args[1]), Num(args[2])) };
            case "touch-move": Expect(args, 3, "touch-move ID X Y"); return C(ScriptVerb.TouchMove) with { id = Finger(args[0]), point = new Vector2(Num(args[1]), Num(args[2])) };
            case "touch-end": Expect(args, 1, "touch-end ID"); return C(ScriptVerb.TouchEnd) with { id = Finger(args[0]) };
            case "click": return C(ScriptVerb.Click) with { target = ClickTarget(text, args) };
            case "set":
                {
                    if (args.Length < 2) throw new FormatException("set takes OBJECT:Component.path VALUE");
                    var path = FieldPath.Parse(args[0], types);
                    // The words are joined again with single spaces, so a run of spaces inside a
                    // value shrinks to one.
                    var value = string.Join(' ', args[1..].ToArray());
                    // The member's type is known now, so a value that cannot become one is a bad line, not a bad frame.
                    ValueJson.Parse(value, path.LeafType());
                    return C(ScriptVerb.Set) with { target = path.objectName, path = path, value = value };
                }
            case "teleport":
                {
                    if (args.Length == 4)
                        return C(ScriptVerb.Teleport) with { target = args[0], offset = new Vector3(Num(args[1]), Num(args[2]), Num(args[3])) };
                    // Three words are "A to B" and six are "A to B DX DY DZ"; four can only be the
                    // X Y Z form, so the counts never clash.
                    if ((args.Length == 3 || args.Length == 6) && args[1] == "to")
                    {
                        var off = args.Length == 6 ? new Vector3(Num(args[3]), Num(args[4]), Num(args[5])) : Vector3.Zero;
                        return C(ScriptVerb.Teleport) with { target = args[0], relativeTo = args[2], offset = off };
                    }
                    throw new FormatException("teleport takes OBJECT X Y Z or OBJECT to OTHER [DX DY DZ]");
                }
            case "quit": Expect(args, 0, "quit"); return C(ScriptVerb.Quit);
            default: throw new FormatException($"unknown verb '{Echo.Cut(verb)}'");
        }
    }

    /// <summary>
    /// One word, or a button's title in double quotes when it has spaces: <c>click "Watch replay"</c>.
    /// The title is taken as it stands between the quotes, spaces and all.
    /// </summary>
    private static string ClickTarget(string line, ReadOnlySpan<string> args)
    {
        const string form = "click OBJECT, or click \"TITLE WITH SPACES\"";
        if (args.Length == 0) throw new FormatException($"the form is '{form}'");
        if (!args[0].StartsWith('"'))
        {
            Expect(args, 1, form);
            return args[0];
        }
        // The frame and the verb hold no quote, so the first one in the line opens the title. In
        // '30 click "Watch replay"' open is 9 and close is 22, the last index of the trimmed line.
        int open = line.IndexOf('"');
        int close = line.IndexOf('"', open + 1);
        if (close < 0) throw new FormatException("the quoted title has no closing '\"'");
        if (close != line.Length - 1) throw new FormatException($"nothing may follow the quoted title; the form is '{form}'");
        var title = line[(open + 1)..close];
        if (title.Length == 0) throw new FormatException("the quoted title is empty");
        return title;
    }

    private static void Expect(ReadOnlySpan<string> args, int n, string form)
    {
        if (args.Length != n) throw new FormatException($"the form is '{form}'");
    }

    private static float Num(string s)
    {
        // The invariant culture makes "1.5" read alike on every machine. Text such as NaN or 1e39,
        // which overflows to infinity, is refused too.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw new FormatException($"'{Echo.Cut(s)}' is not a number");
        return v;
    }

    private static int Button(string s) => int.TryParse(s, out var b) && b is >= 0 and <= 2 ? b : throw new FormatException($"mouse button '{Echo.Cut(s)}' is not 0, 1 or 2");

    private static int Finger(string s) => int.TryParse(s, out var f) && f is >= 0 and < 10 ? f : throw new FormatException($"touch id '{Echo.Cut(s)}' is not 0 to 9");

    private static KeyCode Key(string s)
    {
        if (ValueJson.TryEnum(typeof(KeyCode), s, out var k)) return (KeyCode)k;
        // The comma only selects the hint; the key has already been refused.
        var hint = s.Contains(',') ? "one key a line: names joined by commas are not a key" : "use a key name such as UpArrow, or its code such as 273";
        throw new FormatException($"unknown key '{Echo.Cut(s)}' ({hint})");
    }

    /// <summary>Stops reading after a fixed number of bytes, counting what was read.</summary>
    private sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        public long read { get; private set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // Returning 0 means end of stream to the reader, so ReadLine finishes even when the
            // source never would.
            if (read >= limit) return 0;
            // The request is cut to what is left of the limit, so the count can reach the limit
            // but not pass it.
            int n = inner.Read(buffer, offset, (int)Math.Min(count, limit - read));
            read += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
