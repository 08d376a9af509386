using System.Globalization;
using LastPercent.Platform;
using LastPercent.Platform.Automation;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// Records every game from its first frame to its last, and hands the recording on to be kept. Lives on an
/// object that outlasts scene loads, so it sees a game begin, end, or be left for the menu.
/// </summary>
public sealed class ReplayKeeper : Behaviour
{
    public const string ObjectName = "Replays";

    /// <summary>Notes a recording keeps of its start.</summary>
    public const string FallsNote = "falls", DailyNote = "daily", ContinuedNote = "continued";

    internal ReplayRecorder? recorder;
    private int _bestAtStart;
    private int _chargedFrames;
    private int _gameScene = -1;
    private bool _wasInGame;

    /// <summary>
    /// Keeps a finished game's recording (the builder hands this in: the files are the game's business, not a
    /// behaviour's); true when the game set a new best. Returns where it was kept, or null.
    /// </summary>
    public Func<Replay, bool, string?>? keep { get; set; }

    /// <summary>The last game recorded in this run, and where its file is (null when there is no data folder or it could not be written).</summary>
    public Replay? lastReplay { get; private set; }

    public string? lastReplayPath { get; private set; }

    /// <summary>How the coming game was continued ("earned": after a watched-to-the-end advert), or null for a fresh one.</summary>
    public string? continuedBy { get; set; }

    /// <summary>The daily table's date (yyyy-MM-dd, UTC) for the coming games (restarts too), or null for ordinary games; leaving for the menu clears it.</summary>
    public string? dailyDate { get; set; }

    /// <summary>The date of the daily table being played now, or null. A daily game has no offers to continue: a clean run.</summary>
    public string? playingDaily { get; private set; }

    public static ReplayKeeper For(World world)
    {
        var o = world.FindIncludingInactive(ObjectName);
        if (o?.GetComponent<ReplayKeeper>() is { } keeper) return keeper;
        o = world.Create(ObjectName);
        world.DontDestroyOnLoad(o);
        return o.AddComponent<ReplayKeeper>();
    }

    /// <summary>
    /// The game scene is being built: a game begins. Called before anything of the scene draws a random
    /// number, so the seed chosen here decides the whole game.
    /// </summary>
    public void BeginGame()
    {
        var e = engine;
        EndGame();
        _gameScene = e.Scenes.buildingSceneIndex;
        // A restart of a daily game is another go at the same table; the menu clears it.
        playingDaily = e.Application.replaySeed is null ? dailyDate : e.Application.replayNotes.GetValueOrDefault(DailyNote);
        int seed;
        if (e.Application.replaySeed is { } replayed) seed = replayed;
        else if (playingDaily is { } day) seed = DailyTable.Seed(day);
        // The first game of a run given a seed plays from that seed, as every seeded run always has.
        else if (e.Scenes.loadCount == 0 && e.options.seed is { } given) seed = given;
        else seed = e.Random.Range(0, int.MaxValue);
        e.Random.Reseed(seed);
        e.Random.separateStreams = playingDaily is not null;
        e.Time.RestartStepClock();
        if (e.Application.replaySeed is not null)
        {
            // The counted falls show in the log: the playback counts on from where the game did.
            if (int.TryParse(e.Application.replayNotes.GetValueOrDefault(FallsNote), CultureInfo.InvariantCulture, out int falls)) Gameover.fallCount = falls;
            // The count is shared by every engine of the process, and a replay keeps several (states to seek
            // to) that play by turns: each frame of one starts from the count its game started from.
            int startedFrom = Gameover.fallCount;
            e.frameStarting += () => Gameover.fallCount = startedFrom;
            return;
        }
        _bestAtStart = e.Prefs.GetInt(Ochki.BestKey);
        recorder = new ReplayRecorder(e, seed);
        recorder.Note(FallsNote, Gameover.fallCount.ToString(CultureInfo.InvariantCulture));
        if (playingDaily is { } date) recorder.Note(DailyNote, date);
        // Only a reward earned to the end carries a score into a new game: the game was continued by it.
        if (continuedBy is { } how) recorder.Note(ContinuedNote, how);
        else if (e.Prefs.GetInt(Ochki.ContinueKey) > 0) recorder.Note(ContinuedNote, "earned " + e.Prefs.GetInt(Ochki.ContinueKey).ToString(CultureInfo.InvariantCulture));
        continuedBy = null;
    }

    /// <summary>
    /// Shows the game in progress up to now (the pause panel), or else the last game recorded (the restart
    /// panel); false when there is none. The game waits, as it was, until the player leaves the replay.
    /// </summary>
    public bool Watch()
    {
        string? text = recorder is { isRecording: true } r
            ? r.TextSoFar(Find("charger")?.GetComponent<Ochki>()?.Score ?? 0)
            : lastReplay?.ToText();
        if (text is null) return false;
        // A fall in the replay counts in the scripts' shared count; the game's own count comes back after.
        _fallsBeforeWatching = Gameover.fallCount;
        engine.Application.WatchReplay(text);
        return true;
    }

    private int? _fallsBeforeWatching;

    public override void Update()
    {
        if (_fallsBeforeWatching is { } falls && engine.Application.pendingReplay is null)
        {
            Gameover.fallCount = falls;
            _fallsBeforeWatching = null;
        }
        bool inGame = engine.Scenes.activeSceneIndex == _gameScene;
        if (_wasInGame && !inGame) dailyDate = null;
        _wasInGame = inGame;
        if (recorder is not { isRecording: true }) return;
        if (!inGame) { EndGame(); return; }
        bool fell = Find("Pol")?.GetComponent<Gameover>() is { telupal: true };
        var battery = Find("charger")?.GetComponent<Screentext>();
        // Counted here and stored when the game ends: a store changed every frame is written every frame by
        // whatever saves it then (the score does, once the best is beaten), which is a file and garbage a frame.
        if (battery is { sosto: true }) _chargedFrames++;
        if (fell || battery is { batteryover: true }) EndGame();
    }

    /// <summary>Ends the game being recorded (lost, or left) and keeps its file.</summary>
    internal void EndGame()
    {
        if (recorder is not { isRecording: true } r) return;
        int score = Find("charger")?.GetComponent<Ochki>()?.Score ?? engine.Prefs.GetInt(Ochki.ScoreKey);
        var replay = r.Finish(score);
        recorder = null;
        lastReplay = replay;
        lastReplayPath = keep?.Invoke(replay, score > _bestAtStart);
        GameRecords.Count(engine.Prefs, replay, playingDaily);
        GameRecords.Charged(engine.Prefs, _chargedFrames);
        _chargedFrames = 0;
        engine.Prefs.Save();
    }
}
