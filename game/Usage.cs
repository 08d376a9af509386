/*
 * Builds the text that Program.Run prints for --help before it returns 0. Reading Text fills the
 * one {scene} mark in a constant template with a list that Scene wraps and indents afresh on each
 * read, so the toys named there follow SceneList.Toys without an edit here.
 */
using LastPercent.Game.Scenes;

namespace LastPercent.Game;

/// <summary>What --help prints.</summary>
internal static class Usage
{
    /// <summary>The text, with the toys' scene names as <see cref="SceneList.Toys"/> has them.</summary>
    public static string Text => Template.Replace("{scene}", Scene());

    // Wrapped to sit under the option's own words, as the rest of the text.
    private static string Scene()
    {
        var lines = new List<string>();
        // These 52 characters count towards the first line's 64, so a toy's name of up to 10
        // letters and its comma still fit beside them.
        var line = "start in this scene (0 or Menu, 1 or Game, or a toy:";
        foreach (var (toy, i) in SceneList.Toys.Select((t, i) => (t.name, i)))
        {
            // The closing bracket is joined to the last name before measuring, so a wrap can't
            // part them.
            var word = toy + (i == SceneList.Toys.Length - 1 ? ")" : ",");
            // The 1 is the joining space. A word that would pass 64 starts the next line whole,
            // never split.
            if (line.Length + 1 + word.Length > 64) { lines.Add(line); line = word; }
            else line += " " + word;
        }
        // The last line is still unsaved here, as the loop stores a line only when the next word
        // overflows it. This ending isn't measured against the 64.
        lines.Add(line + $", or {RecordsScene.Name}");
        lines.Add("default: the menu");
        // 26 is the column where {scene} stands in the printed template: 2 spaces, 14 characters
        // of "--scene N|NAME" and 10 spaces. Move the option column and this number must follow.
        return string.Join("\n" + new string(' ', 26), lines);
    }

    /// <summary>
    /// A plain raw string, not an interpolated one, so {scene} stays literal until Text replaces
    /// it. The closing quotes' indentation is cut from each line.
    /// </summary>
    private const string Template = """
        Last Percent — keep the phone alive: tilt the table and slide it onto the charger.

        Usage: LastPercent [options]

          --headless              run without a window or sound device, at a fixed time step
          --scene N|NAME          {scene}
          --frames N              run N frames, then exit with code 0
          --dt S                  seconds per frame when headless (default 0.016667)
          --seed N                seed the random generator (and make physics deterministic)
          --size WxH              screen size in pixels (the window's size with a window)
          --data-dir DIR          keep preferences, settings, log and analytics in DIR
          --input FILE            play an input script: one '<frame> <verb> <args>' a line
          --replay FILE           play a recorded game (a file from the data folder's replays/)
          --watch OBJ:Comp.path   write a field or property every frame (repeatable)
          --trace FILE            write one JSON line per frame (frame, time, scene, log, watches)
          --screenshot FILE       write a PNG of the last frame of a --frames run
          --quality Q             auto, low or normal: pixel work a frame takes (auto: low on a software renderer)
          --version               print the version (with the commit it was built from)
          --write-icons DIR       write the icons for packages (hicolor PNGs 16-512, .ico, .icns), then exit
          --help                  show this text

        Input script verbs: key-down KEY, key-up KEY, tap KEY, mouse-move X Y, mouse-down B, mouse-up B,
          touch-begin ID X Y, touch-move ID X Y, touch-end ID, click OBJECT (or click "TITLE"),
          set OBJECT:Component.path VALUE, teleport OBJECT X Y Z, teleport OBJECT to OTHER [DX DY DZ], quit.
          Screen positions are pixels from the bottom-left corner. Blank lines and # comments are skipped.
        """;
}
