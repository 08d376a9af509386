using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using LastPercent.Platform.Input;
using LastPercent.Platform.Storage;

namespace LastPercent.Platform.Automation;

/// <summary>
/// A recorded game: the seed and everything the game starts from, then the input and the window's and
/// adverts' doings frame by frame, up to the frame the game was lost in. Kept as plain text, one line a
/// frame that had something, with its version on the first line and a checksum of the rest on the last,
/// so a file from another version or a damaged one is refused instead of played wrongly. The keys are
/// recorded as pressed, with the player's bindings of the time beside them: the playback plays them through
/// those, whatever keys the watching player has chosen since.
/// </summary>
public sealed class Replay
{
    /// <summary>2: the key bindings and the text size are in the file (a game of version 1 cannot be told from its keys alone).</summary>
    public const int Version = 2;
    public const string Magic = "last-percent-replay";
    public const string Extension = ".lpreplay";

    /// <summary>A game of an hour at 60 frames a second with a busy mouse stays well under this.</summary>
    public const int MaxBytes = 16 << 20;

    public int seed { get; set; }

    /// <summary>Seconds a frame.</summary>
    public float dt { get; set; } = 1f / 60f;

    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;

    /// <summary>The preference store as the game found it: score carried over, best, wallpaper, choices.</summary>
    public SortedDictionary<string, int> prefs { get; } = new(StringComparer.Ordinal);

    /// <summary>What the game knows of its start beyond the preferences (counts shared by all games, a daily table's date, how it was continued).</summary>
    public SortedDictionary<string, string> notes { get; } = new(StringComparer.Ordinal);

    /// <summary>The keys of each action as the game began, by <see cref="GameAction"/>, two slots each (<see cref="KeyCode.None"/> when empty).</summary>
    public KeyCode[][] bindings { get; } = DefaultBindings();

    /// <summary>The text size in percent as the game began: it sizes the on-screen controls a pointer may have pressed.</summary>
    public int textSize { get; set; } = 100;

    private static KeyCode[][] DefaultBindings()
    {
        var b = new KeyBindings();
        return KeyBindings.Actions.Select(a => Enumerable.Range(0, KeyBindings.SlotsPerAction).Select(s => b.Key(a, s)).ToArray()).ToArray();
    }

    /// <summary>Puts this recording's keys into <paramref name="target"/>; false when they cannot all be bound (a key for two actions).</summary>
    public bool ApplyBindings(KeyBindings target)
    {
        foreach (var a in KeyBindings.Actions)
            for (int s = 0; s < KeyBindings.SlotsPerAction; s++) target.Clear(a, s);
        foreach (var a in KeyBindings.Actions)
            for (int s = 0; s < KeyBindings.SlotsPerAction; s++)
                if (bindings[(int)a][s] is var k && k != KeyCode.None && target.Bind(a, s, k) is not null) return false;
        return true;
    }

    /// <summary>Takes the keys of <paramref name="source"/> as this recording's.</summary>
    public void TakeBindings(KeyBindings source)
    {
        foreach (var a in KeyBindings.Actions)
            for (int s = 0; s < KeyBindings.SlotsPerAction; s++) bindings[(int)a][s] = source.Key(a, s);
    }

    public List<KeyCode> heldKeys { get; } = new();
    public List<int> heldButtons { get; } = new();
    public Vector2 mouse { get; set; }

    /// <summary>How the window and the adverts stood as the game began: focused, an advert covering it, the input kept from it, the banners' height.</summary>
    public (bool focused, bool covered, bool blocked, float topInset) start { get; set; } = (true, false, false, 0f);

    /// <summary>Frames in the game; the last is the frame it was lost in.</summary>
    public int frames { get; set; }

    /// <summary>The score the game ended on.</summary>
    public int score { get; set; }

    /// <summary>The frames that had something, in order.</summary>
    public List<ReplayFrame> entries { get; } = new();

    public string Note(string key) => notes.TryGetValue(key, out var v) ? v : "";

    // ---- writing ----

    public string ToText()
    {
        var b = new StringBuilder();
        b.Append(Magic).Append(' ').Append(Version).Append('\n');
        Line(b, $"seed {seed}");
        Line(b, $"dt {F(dt)}");
        Line(b, $"size {width} {height}");
        Line(b, $"frames {frames}");
        Line(b, $"score {score}");
        Line(b, $"start {(start.focused ? 1 : 0)} {(start.covered ? 1 : 0)} {(start.blocked ? 1 : 0)} {F(start.topInset)}");
        Line(b, $"textsize {textSize}");
        foreach (var a in KeyBindings.Actions)
            Line(b, $"keys {a}{string.Concat(bindings[(int)a].Select(k => $" {(int)k}"))}");
        foreach (var (k, v) in prefs) Line(b, $"pref {v} {k}");
        foreach (var (k, v) in notes) Line(b, $"note {k} {v}");
        if (heldKeys.Count > 0 || heldButtons.Count > 0 || mouse != Vector2.Zero)
            Line(b, $"held {F(mouse.X)},{F(mouse.Y)}{string.Concat(heldKeys.Select(k => $" k{(int)k}"))}{string.Concat(heldButtons.Select(m => $" b{m}"))}");
        foreach (var e in entries)
        {
            if (e.isEmpty) continue;
            b.Append('f').Append(' ').Append(e.frame.ToString(CultureInfo.InvariantCulture));
            if (e.size is { } s) b.Append(" size").Append(s.width).Append('x').Append(s.height);
            if (e.focused is { } f) b.Append(f ? " focus1" : " focus0");
            if (e.covered is { } c) b.Append(c ? " cover1" : " cover0");
            if (e.inputBlocked is { } ib) b.Append(ib ? " block1" : " block0");
            if (e.topInset is { } ti) b.Append(" inset").Append(F(ti));
            foreach (var ev in e.events) b.Append(' ').Append(Token(ev));
            foreach (var a in e.adverts) b.Append(' ').Append(a);
            foreach (int n in e.rewards) b.Append(" reward").Append(n.ToString(CultureInfo.InvariantCulture));
            b.Append('\n');
        }
        var body = b.ToString();
        return body + "check " + Checksum(body) + "\n";
    }

    public void Save(string path) => Storage.AtomicFile.WriteAllText(path, ToText());

    private static void Line(StringBuilder b, string text) => b.Append(text).Append('\n');

    private static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static string Token(InputEvent e) => e.kind switch
    {
        InputEventKind.KeyDown => $"k+{e.code}",
        InputEventKind.KeyUp => $"k-{e.code}",
        InputEventKind.MouseDown => $"b+{e.code}",
        InputEventKind.MouseUp => $"b-{e.code}",
        InputEventKind.MouseMove => $"m{F(e.point.X)},{F(e.point.Y)}",
        InputEventKind.Touch => $"t{e.code}:{F(e.point.X)},{F(e.point.Y)}",
        InputEventKind.TouchEnd => $"e{e.code}",
        _ => "r",
    };

    private static string Checksum(string body) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(body)))[..16];

    // ---- reading ----

    /// <summary>Reads a replay file; anything wrong with it is a <see cref="ReplayException"/> of one line.</summary>
    public static Replay Load(string path)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new IOException("it is a folder");
            // A pipe by that name would wait for a writer for ever: only a regular file is read.
            using var file = OutsideFile.OpenRead(path);
            // Read through a cap, not by the length: a device such as /dev/zero claims none and never ends.
            var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while (buffer.Length <= MaxBytes && (n = file.Read(chunk, 0, (int)Math.Min(chunk.Length, MaxBytes + 1L - buffer.Length))) > 0)
                buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxBytes)
                throw new ReplayException($"the replay {path} is larger than {MaxBytes >> 20} MB: it is not a replay of this game");
            bytes = buffer.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new ReplayException($"cannot read the replay {path}: it {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot read the replay {path}: {e.Message}");
        }
        return Parse(bytes, path);
    }

    public static Replay Parse(byte[] bytes, string name = "replay")
    {
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { throw new ReplayException($"the replay {name} is damaged: it is not UTF-8 text"); }
        int firstEnd = text.IndexOf('\n');
        var first = firstEnd < 0 ? text : text[..firstEnd];
        var head = first.Split(' ');
        if (head.Length != 2 || head[0] != Magic)
            throw new ReplayException($"the replay {name} is not a replay of this game");
        if (head[1] != Version.ToString(CultureInfo.InvariantCulture))
            throw new ReplayException($"the replay {name} is from another version of the game (replay version {Echo.Cut(head[1])}, this game plays version {Version})");
        int checkAt = text.LastIndexOf("check ", StringComparison.Ordinal);
        if (checkAt < 0 || (checkAt > 0 && text[checkAt - 1] != '\n') || !text.EndsWith('\n'))
            throw new ReplayException($"the replay {name} is damaged: it was cut short");
        var body = text[..checkAt];
        if (text[(checkAt + 6)..^1] != Checksum(body))
            throw new ReplayException($"the replay {name} is damaged: its checksum does not match");
        var r = new Replay();
        var lines = body.Split('\n');
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                r.ReadLine(lines[i]);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new ReplayException($"the replay {name} is damaged: line {i + 1} cannot be read");
            }
        }
        if (!r.ApplyBindings(new KeyBindings()))
            throw new ReplayException($"the replay {name} is damaged: its keys cannot all be bound (a key for two actions, or one kept for menus)");
        if (r.frames <= 0 || r.dt <= 0f || !float.IsFinite(r.dt) || r.width <= 0 || r.height <= 0)
            throw new ReplayException($"the replay {name} is damaged: it has no frames to play");
        return r;
    }

    private static int I(string s) => int.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    private static float Fl(string s)
    {
        var v = float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
        return float.IsFinite(v) ? v : throw new FormatException("not a finite number");
    }

    private static Vector2 P(string s)
    {
        int comma = s.IndexOf(',');
        return new Vector2(Fl(s[..comma]), Fl(s[(comma + 1)..]));
    }

    private void ReadLine(string line)
    {
        int space = line.IndexOf(' ');
        var word = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..];
        var parts = rest.Split(' ');
        switch (word)
        {
            case "seed": seed = I(rest); break;
            case "dt": dt = Fl(rest); break;
            case "size": width = I(parts[0]); height = I(parts[1]); break;
            case "frames": frames = I(rest); break;
            case "start": start = (Flag(parts[0]), Flag(parts[1]), Flag(parts[2]), Fl(parts[3])); break;
            case "score": score = I(rest); break;
            case "textsize": textSize = I(rest) is >= 100 and <= 200 and var ts ? ts : throw new FormatException(rest); break;
            case "keys":
                {
                    var action = Enum.Parse<GameAction>(parts[0], ignoreCase: false);
                    if (!char.IsLetter(parts[0][0]) || !Enum.IsDefined(action) || parts.Length != KeyBindings.SlotsPerAction + 1) throw new FormatException(rest);
                    for (int s = 0; s < KeyBindings.SlotsPerAction; s++)
                        bindings[(int)action][s] = I(parts[s + 1]) is >= 0 and < 512 and var code ? (KeyCode)code : throw new FormatException(rest);
                    break;
                }
            case "pref":
                {
                    int at = rest.IndexOf(' ');
                    prefs[rest[(at + 1)..]] = I(rest[..at]);
                    break;
                }
            case "note":
                {
                    int at = rest.IndexOf(' ');
                    notes[rest[..at]] = rest[(at + 1)..];
                    break;
                }
            case "held":
                mouse = P(parts[0]);
                foreach (var p in parts.Skip(1))
                {
                    if (p[0] == 'k') heldKeys.Add((KeyCode)I(p[1..]));
                    else if (p[0] == 'b') heldButtons.Add(I(p[1..]));
                    else throw new FormatException(p);
                }
                break;
            case "f":
                {
                    var e = new ReplayFrame(I(parts[0]));
                    if (e.frame < 1 || e.frame > frames || (entries.Count > 0 && entries[^1].frame >= e.frame)) throw new FormatException("frame out of order");
                    foreach (var t in parts.Skip(1)) ReadToken(e, t);
                    entries.Add(e);
                    break;
                }
            default: throw new FormatException(word);
        }
    }

    private static void ReadToken(ReplayFrame e, string t)
    {
        if (t.StartsWith("size", StringComparison.Ordinal))
        {
            var wh = t[4..].Split('x');
            e.size = (I(wh[0]), I(wh[1]));
        }
        else if (t.StartsWith("focus", StringComparison.Ordinal)) e.focused = Flag(t[5..]);
        else if (t.StartsWith("cover", StringComparison.Ordinal)) e.covered = Flag(t[5..]);
        else if (t.StartsWith("block", StringComparison.Ordinal)) e.inputBlocked = Flag(t[5..]);
        else if (t.StartsWith("inset", StringComparison.Ordinal)) e.topInset = Fl(t[5..]);
        else if (IsAdvertWord(t)) e.adverts.Add(t);
        else if (t.StartsWith("reward", StringComparison.Ordinal)) e.rewards.Add(I(t[6..]) is >= 0 and var n ? n : throw new FormatException(t));
        else
        {
            e.events.Add(t[0] switch
            {
                'k' when t[1] == '+' => InputEvent.Key((KeyCode)I(t[2..]), true),
                'k' when t[1] == '-' => InputEvent.Key((KeyCode)I(t[2..]), false),
                'b' when t[1] == '+' => InputEvent.Mouse(Button(t[2..]), true),
                'b' when t[1] == '-' => InputEvent.Mouse(Button(t[2..]), false),
                'm' => InputEvent.MouseAt(P(t[1..])),
                't' => InputEvent.Touch(Finger(t[1..t.IndexOf(':')]), P(t[(t.IndexOf(':') + 1)..])),
                'e' => InputEvent.TouchEnd(Finger(t[1..])),
                'r' when t.Length == 1 => InputEvent.LetGo,
                _ => throw new FormatException(t),
            });
        }
    }

    /// <summary>"adL3", "adF3:1", "adC3:0", "vdR:default", "vdM:default", "vdE:1": what the networks write down.</summary>
    private static bool IsAdvertWord(string t)
    {
        if (t.Length < 4 || t[1] != 'd') return false;
        if (t[0] == 'a' && t[2] is 'L' or 'F' or 'C')
        {
            var parts = t[3..].Split(':');
            return parts.Length == (t[2] == 'L' ? 1 : 2) && parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit));
        }
        return t[0] == 'v' && t[2] is 'R' or 'M' or 'E' && t[3] == ':' && t.Length > 4 && (t[2] != 'E' || t[4..] is "0" or "1");
    }

    private static bool Flag(string s) => s switch { "1" => true, "0" => false, _ => throw new FormatException(s) };

    private static int Button(string s) => I(s) is >= 0 and < 3 and var b ? b : throw new FormatException(s);

    private static int Finger(string s) => I(s) is >= 0 and < 10 and var f ? f : throw new FormatException(s);
}
