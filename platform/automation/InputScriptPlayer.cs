namespace LastPercent.Platform.Automation;

/// <summary>
/// Feeds an input script's commands into the engine before the frames they name. Object names are looked
/// up when their frame comes, since a script may click its way from the menu into the game.
/// </summary>
internal sealed class InputScriptPlayer
{
    private readonly Engine _engine;
    private readonly InputScript? _script;
    private readonly List<(int frame, int button)> _pendingReleases = new();

    public InputScriptPlayer(Engine engine, InputScript? script)
    {
        _engine = engine;
        _script = script;
    }

    /// <summary>Feeds the commands due before <paramref name="frame"/>; false when the script says quit.</summary>
    public bool Apply(int frame)
    {
        var input = _engine.Input;
        for (int i = _pendingReleases.Count - 1; i >= 0; i--)
        {
            if (_pendingReleases[i].frame > frame) continue;
            input.SetMouseButton(_pendingReleases[i].button, false);
            _pendingReleases.RemoveAt(i);
        }
        if (_script is null) return true;
        foreach (var c in _script.TakeDue(frame))
        {
            switch (c.verb)
            {
                case ScriptVerb.KeyDown: input.SetKey(c.key, true); break;
                case ScriptVerb.KeyUp: input.SetKey(c.key, false); break;
                // Down and up before the frame: held for this one frame, released in the next.
                case ScriptVerb.Tap: input.SetKey(c.key, true); input.SetKey(c.key, false); break;
                case ScriptVerb.MouseMove: input.SetMousePosition(c.point); break;
                case ScriptVerb.MouseDown: input.SetMouseButton(c.id, true); break;
                case ScriptVerb.MouseUp: input.SetMouseButton(c.id, false); break;
                case ScriptVerb.TouchBegin or ScriptVerb.TouchMove: input.SetTouch(c.id, c.point); break;
                case ScriptVerb.TouchEnd: input.EndTouch(c.id); break;
                case ScriptVerb.Click: Click(c, frame); break;
                case ScriptVerb.Set: OnLine(c, () => Set(c)); break;
                case ScriptVerb.Teleport: OnLine(c, () => Teleport(c)); break;
                case ScriptVerb.Quit: return false;
            }
        }
        return true;
    }

    /// <summary>Runs a command; a problem it finds is reported with the script line it came from.</summary>
    private static void OnLine(ScriptCommand c, Action run)
    {
        try { run(); }
        catch (UsageException e) when (!e.Message.StartsWith("input script line", StringComparison.Ordinal))
        {
            throw new UsageException($"input script line {c.line}: {e.Message}");
        }
    }

    private void Click(ScriptCommand c, int frame)
    {
        var point = _engine.FindClickPoint(c.target)
                    ?? throw new UsageException($"input script line {c.line}: nothing on screen is named '{Echo.Cut(c.target)}' at frame {frame}{Shown()}");
        _engine.Input.SetMousePosition(point);
        _engine.Input.SetMouseButton(0, true);
        // The press is held for this frame and released before the next, as a quick tap.
        _pendingReleases.Add((frame + 1, 0));
    }

    // The names a click could have used: most buttons with a picture go by the picture's name, not the word
    // painted on it, which is what a script writer sees.
    private string Shown()
    {
        var names = _engine.ButtonNamesOnScreen();
        if (names.Count == 0) return "";
        const int most = 12;
        string more = names.Count > most ? $" and {names.Count - most} more" : "";
        return $" (buttons on screen: {string.Join(", ", names.Take(most).Select(Echo.Cut))}{more})";
    }

    private SceneObject Object(ScriptCommand c, string name)
        => _engine.World.FindForAutomation(name)
           ?? throw new UsageException($"input script line {c.line}: no object named '{Echo.Cut(name)}' in scene '{_engine.Scenes.activeSceneName}'");

    private void Set(ScriptCommand c)
    {
        var o = Object(c, c.target);
        object? value;
        try { value = ValueJson.Parse(c.value, c.path!.LeafType()); }
        catch (FormatException e) { throw new UsageException($"input script line {c.line}: {e.Message}"); }
        try { c.path!.Write(o, value); }
        catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new UsageException($"setting {c.path!.text} failed: {e.InnerException.Message}");
        }
    }

    private void Teleport(ScriptCommand c)
    {
        var o = Object(c, c.target);
        var to = c.relativeTo is { } other ? Object(c, other).transform.position + c.offset : c.offset;
        _engine.Teleport(o, to);
    }
}
