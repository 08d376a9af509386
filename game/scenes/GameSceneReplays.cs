using System.Globalization;
using System.Numerics;
using LastPercent.Extras;
using LastPercent.Game.Assets;
using LastPercent.Game.Texts;
using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Platform.UI;

namespace LastPercent.Game.Scenes;

/// <summary>
/// The game's recordings on disk: every game in the data folder's <c>replays/</c>, the last
/// <see cref="KeptGames"/> of them and every game that set a new best.
/// </summary>
public static class GameSceneReplays
{
    public const string Folder = "replays";
    public const int KeptGames = 20;

    /// <summary>A game begins: first of all in the game scene's build, before anything draws a random number.</summary>
    public static ReplayKeeper Begin(World world)
    {
        var keeper = ReplayKeeper.For(world);
        var engine = world.engine;
        keeper.keep ??= (replay, best) => Keep(engine, replay, best);
        keeper.BeginGame();
        return keeper;
    }

    /// <summary>Today's date for the daily table, in UTC: the same table for every player that day.</summary>
    public static string Today()
    {
        // The menu asks every second: the same day's words are given again, not made anew.
        var day = DateTime.UtcNow.Date;
        if (day != _today.day) _today = (day, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        return _today.text;
    }

    private static (DateTime day, string text) _today;

    /// <summary>Writes a finished game's file; null with one warning when there is no data folder to keep it in or it cannot be written.</summary>
    internal static string? Keep(Engine engine, Replay replay, bool newBest)
    {
        var data = engine.Application.dataPath;
        if (string.IsNullOrEmpty(data)) return null;
        var folder = Path.Combine(data, Folder);
        // Names sort by the time the game ended; a best is marked in its name and never pruned.
        var name = $"{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}-{replay.score}{(newBest ? "-best" : "")}{Replay.Extension}";
        var path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);
            replay.Save(path);
            Prune(folder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warn($"the game's replay could not be kept in {folder}: {e.Message}");
            return null;
        }
    }

    private static void Prune(string folder)
    {
        var games = Directory.GetFiles(folder, "*" + Replay.Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal).ToList();
        foreach (var old in games.Skip(KeptGames))
            if (!Path.GetFileNameWithoutExtension(old).EndsWith("-best", StringComparison.Ordinal)) File.Delete(old);
    }

    /// <summary>The kept replays, newest first.</summary>
    public static IEnumerable<string> Files(string dataPath)
    {
        var folder = Path.Combine(dataPath, Folder);
        return Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*" + Replay.Extension).OrderByDescending(Path.GetFileName, StringComparer.Ordinal)
            : [];
    }

    /// <summary>
    /// "Watch replay" is one of the cards' own buttons, painted like the pause card's: on the restart panel
    /// beside Restart in the bottom row, on the pause panel in the column. Here they are given their work.
    /// </summary>
    public static void Buttons(World world)
    {
        if (world.FindIncludingInactive("RestartPanel")?.transform.Find("Card")?.sceneObject is { } restartCard)
            Button(world, restartCard, "WatchReplay");
        if (world.FindIncludingInactive("Pause")?.GetComponent<GameScenePause>() is { replay: { } replay })
            replay.sceneObject.AddComponent<WatchReplayButton>().button = replay;
    }

    // Right of Restart in the card's bottom row, a little smaller, with the same gloss.
    private static void Button(World world, SceneObject card, string name)
    {
        var o = world.Create(name, card);
        var image = o.AddComponent<Image>();
        image.sprite = PausePictures.Get(GameTexts.UiPainter(world.engine)).replay;
        image.preserveAspect = true;
        image.Pin(new Vector2(0.5f, 0f), GameSceneUi.ReplayAt, GameSceneUi.ReplaySize);
        var button = o.AddComponent<Button>();
        button.colors = GameScenePause.PanelButtonColors;
        o.AddComponent<WatchReplayButton>().button = button;
    }
}
