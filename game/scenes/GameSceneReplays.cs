using System.Globalization;
using System.Numerics;
using LastPercent.Extras;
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
    /// "Watch replay" stands beside the restart panel's card, so it adds to the panel without moving what
    /// it holds; on the pause panel it is one of the card's own buttons, given its work here.
    /// </summary>
    public static void Buttons(World world)
    {
        if (world.FindIncludingInactive("RestartPanel")?.transform.Find("Card")?.sceneObject is { } restartCard)
            Button(world, restartCard, "WatchReplay", new Vector2(0f, 0f), 48f);
        if (world.FindIncludingInactive("Pause")?.GetComponent<GameScenePause>() is { replay: { } replay })
            replay.sceneObject.AddComponent<WatchReplayButton>().button = replay;
    }

    private static readonly Vector2 ButtonSize = new(300f, 84f);

    // Beside the card's left edge (the pad has the right side, the shop the top corner): on the restart panel
    // level with its Restart at the bottom, so the keys still start from the offers at the top.
    private static void Button(World world, SceneObject card, string name, Vector2 anchor, float up)
    {
        var o = world.Create(name, card);
        var image = o.AddComponent<Image>();
        image.Pin(anchor, new Vector2(-ButtonSize.X - 36f, up), ButtonSize);
        image.color = Color.FromHex("#263041");
        image.cornerRadius = 40f;
        var button = o.AddComponent<Button>();
        button.colors = GameScenePause.PanelButtonColors;
        var words = world.Create(name + "Title", o).AddComponent<UiText>();
        words.Stretch();
        words.text = WatchReplayButton.Title;
        words.fontSize = 34f;
        words.color = Color.FromHex("#ffd36b");
        o.AddComponent<WatchReplayButton>().button = button;
        if (card.GetComponent<Image>() is { } cardImage)
        {
            var place = o.AddComponent<BesideTheCard>();
            (place.button, place.card, place.anchor, place.offset, place.size) = (image, cardImage, anchor, new Vector2(-ButtonSize.X - 36f, up), ButtonSize);
        }
    }
}
