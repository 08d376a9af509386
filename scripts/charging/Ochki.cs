using LastPercent.Platform;
using LastPercent.Platform.Gui;

namespace LastPercent.Scripts;

/// <summary>
/// The score: kept in the preference store, shown at the bottom left, carried over a rewarded continuation,
/// and the source of the milestone feedback (clutter every point, a buzz or a blinking shop button at some).
/// </summary>
public class Ochki : Behaviour
{
    public const string ScoreKey = "Ochkooo";
    public const string ContinueKey = "OchkoNagrada";
    public const string BestKey = "Korvastel";

    /// <summary>Scores at which the phone buzzes (51, not 50, and 88 as well as 90).</summary>
    public static readonly int[] VibroScores = [10, 20, 30, 40, 51, 65, 75, 88, 90, 105, 120];

    /// <summary>Scores at which the shop button blinks: the best scores that unlock wallpapers 2 to 8.</summary>
    public static readonly int[] BlinkScores = [5, 10, 15, 20, 30, 40, 50];

    public int Score;
    public int ScoreNagrada;

    /// <summary>The best score as read at start; deliberately not raised when it is beaten.</summary>
    public int BestScore;

    public GuiStyle Style = new();

    private int Visota;

    public override void Start()
    {
        Visota = Screen.currentResolutionHeight;
        Score = Prefs.GetInt(ContinueKey);
        Load();
        Style.fontSize = FontSizeFor(Visota, Style.fontSize);
    }

    /// <summary>
    /// The score's font size for a screen height: 70 up to 1279 pixels, 100 up to 1919, 150 up to 2560 and
    /// 200 above; below 800 the style keeps the size the scene gave it.
    /// </summary>
    public static int FontSizeFor(int height, int sceneSize) => height switch
    {
        < 800 => sceneSize,
        < 1280 => 70,
        < 1920 => 100,
        <= 2560 => 150,
        _ => 200,
    };

    public override void Update()
    {
        if (Score > BestScore) Save();
    }

    public override void OnGUI()
    {
        // The field only shows the stored score; whatever is typed into it is dropped.
        GUI.TextField(Box(Screen.height), Prefs.GetInt(ScoreKey).ToString(), Style);
    }

    /// <summary>
    /// The score's 100 × 40 box at the bottom left, a twelfth of the height up. Below 480 pixels a twelfth is
    /// less than the box is tall and the digits would hang off the window: there the box sits on the edge.
    /// </summary>
    public static Rect Box(int screenHeight)
    {
        int h = screenHeight;
        return new Rect(h / 250, Math.Min(h - h / 12, h - 40), 100, 40);
    }

    /// <summary>
    /// The score stops here: far beyond any game, and within what the preference store keeps, so a point never
    /// wraps the score round to a negative number however the continued score got so high.
    /// </summary>
    public const int MaxScore = Platform.Storage.PreferenceStore.MaxValue;

    public void Pribavl()
    {
        Score = Score >= MaxScore ? MaxScore : Score + 1;
        ScoreNagrada = Score;
        Prefs.SetInt(ScoreKey, Score);
        Prefs.Save();
        Find("table")!.GetComponent<SpawnerHlam>()!.Pribavlhlam();
        if (Array.IndexOf(VibroScores, Score) >= 0) Find("smartphone")!.SendMessage("StartVibro");
        if (Array.IndexOf(BlinkScores, Score) >= 0) Find("ButtonShop")!.StartRoutine("MercanieKnopki");
    }

    public void Load() => BestScore = Prefs.GetInt(BestKey);

    public void Save()
    {
        Prefs.SetInt(BestKey, Score);
        Prefs.Save();
    }

    public void SaveNagrada()
    {
        Prefs.SetInt(ContinueKey, Score);
        Prefs.Save();
    }

    public void SbrosNagrada()
    {
        Score = 0;
        Prefs.SetInt(ScoreKey, 0);
        Prefs.SetInt(ContinueKey, 0);
        Prefs.Save();
    }

    public void LoadNagrada()
    {
        BestScore = Prefs.GetInt(ContinueKey);
        Log.Write(ScoreNagrada.ToString());
    }
}
