namespace LastPercent.Game;

/// <summary>What --help prints.</summary>
internal static class Usage
{
    public const string Text = """
        Last Percent — keep the phone alive: tilt the table and slide it onto the charger.

        Usage: LastPercent [options]

          --headless              run without a window or sound device, at a fixed time step
          --scene N|NAME          start in this scene (0 or Menu, 1 or Game, or a toy: Creatures,
                                  Sketch, Aquarium, Showroom); default: the menu
          --frames N              run N frames, then exit with code 0
          --dt S                  seconds per frame when headless (default 0.016667)
          --seed N                seed the random generator (and make physics deterministic)
          --size WxH              screen size in pixels (the window's size with a window)
          --data-dir DIR          keep preferences, settings, log and analytics in DIR
          --input FILE            play an input script: one '<frame> <verb> <args>' a line
          --watch OBJ:Comp.path   write a field or property every frame (repeatable)
          --trace FILE            write one JSON line per frame (frame, time, scene, log, watches)
          --screenshot FILE       write a PNG of the last frame of a --frames run
          --quality Q             auto, low or normal: pixel work a frame takes (auto: low on a software renderer)
          --version               print the version (with the commit it was built from)
          --write-icons DIR       write the icons for packages (hicolor PNGs 16-512, .ico, .icns), then exit
          --help                  show this text

        Input script verbs: key-down KEY, key-up KEY, mouse-move X Y, mouse-down B, mouse-up B,
          touch-begin ID X Y, touch-move ID X Y, touch-end ID, click OBJECT,
          set OBJECT:Component.path VALUE, teleport OBJECT X Y Z, teleport OBJECT to OTHER [DX DY DZ], quit.
          Screen positions are pixels from the bottom-left corner. Blank lines and # comments are skipped.
        """;
}
