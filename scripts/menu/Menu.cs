using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The main menu: a column of picture buttons drawn with the immediate-mode GUI. Each screen is a value
/// of <see cref="window"/>; the screens are handled in the order 1, 2, 4, 5, 6 within one pass, so a
/// button that moves to a higher screen has that screen handled in the same pass. Escape (or a gamepad's
/// back button) answers as each screen's way back does: the exit button on the main screen, back or no elsewhere.
/// </summary>
public class Menu : Behaviour
{
    /// <summary>1 main, 2 launch, 4 rating prompt, 5 exit confirmation, 6 sound settings.</summary>
    public int window;

    public AudioClip? soundbutt;
    public AudioClip? menusound;
    public Texture2D? exitTexture;
    public Texture2D? yesTexture;
    public Texture2D? noTexture;
    public Texture2D? aboutTexture;
    public Texture2D? backTexture;
    public Texture2D? startTexture;
    public Texture2D? instaTexture;
    public Texture2D? soundON;
    public Texture2D? soundOFF;
    public Texture2D? settings;

    private AudioSource? audio;

    /// <summary>The rating prompt's words.</summary>
    public const string RatingPrompt = "Do you like this game? Please leave a rating and a review on its store page.";

    /// <summary>
    /// How far the rating prompt's words start below the top of the menu's column (a quarter of the way down). A
    /// tall screen shows the tall picture, whose phone reaches a little lower: the words, and the buttons under
    /// them, start a little lower there, so the words' card keeps off the phone's corner.
    /// </summary>
    public static float RatingWordsTop(int width, int height) => height / 15 + RatingDrop(width, height);

    private static float RatingDrop(int width, int height) => width <= height ? height / 48f : 0f;

    /// <summary>
    /// How far the exit question and its answers stand lower on a tall screen: the tall picture's phone and charger
    /// lie where the question's plate would be, so it comes below them, with Yes and No under it as before.
    /// </summary>
    public static float ExitDrop(int width, int height) => width <= height ? height * 0.14f : 0f;

    // On a dark plate: the table's light wood and the charger behind it would leave the cream words at 2.4 : 1.
    private readonly GuiStyle question = new()
    {
        name = "question",
        alignment = TextAlign.MiddleCenter,
        cornerRadius = 18f,
        normal = { textColor = Color.FromHex("#fff4e0"), background = new Color(0.16f, 0.1f, 0.06f, 0.85f) },
    };

    public override void Start()
    {
        window = 1;
    }

    public override void OnGUI()
    {
        GUI.BeginGroup(new Rect(Screen.width / 1000, Screen.height / 4, Screen.width, Screen.height));

        if (window == 1)
        {
            if (GUI.Button(ButtonAt(Screen.height / 10), startTexture))
            {
                Play(menusound);
                window = 2;
            }
            if (GUI.Button(ButtonAt(Screen.height / 4), aboutTexture))
            {
                Play(menusound);
                window = 4;
            }
            if (GUI.Button(ButtonAt(Screen.height / 2.5f), settings))
            {
                Play(menusound);
                window = 6;
            }
            if (GUI.Button(ButtonAt(Screen.height / 1.8f), exitTexture) || GUI.Cancel())
            {
                Play(soundbutt);
                window = 5;
            }
        }

        if (window == 2)
        {
            Scenes.LoadScene(1);
            window = 1;
            Play(menusound);
        }

        if (window == 4)
        {
            GUI.skin.label.fontSize = Screen.height / 40;
            GUI.Label(new Rect(Screen.width / 4, RatingWordsTop(Screen.width, Screen.height), Screen.width / 2, Screen.height / 8), RatingPrompt);
            if (GUI.Button(ButtonAt(Screen.height / 3 + RatingDrop(Screen.width, Screen.height)), backTexture) || GUI.Cancel())
            {
                window = 1;
                Play(menusound);
            }
            if (GUI.Button(ButtonAt(Screen.height / 5 + RatingDrop(Screen.width, Screen.height)), instaTexture))
            {
                Application.OpenURL(Services.settings.storeLink);
                Play(menusound);
            }
        }

        if (window == 5)
        {
            // Enter on the question must not quit by itself: the keys start on No.
            if (noTexture is not null) GUI.FocusByDefault(noTexture.name);
            // The screen asks its question, so Yes and No answer something.
            // A tall window is narrow: the question then takes its size from the width, so it stays on one line.
            question.fontSize = Math.Min(Screen.height / 18, Screen.width / 15);
            float drop = ExitDrop(Screen.width, Screen.height);
            GUI.Label(new Rect(Screen.width / 4, Screen.height / 10 - Screen.height / 7 + drop, Screen.width / 2, Screen.height / 8), "Leave the game?", question);
            if (GUI.Button(ButtonAt(Screen.height / 10 + drop), yesTexture))
            {
                Play(soundbutt);
                Application.Quit(0);
            }
            if (GUI.Button(ButtonAt(Screen.height / 3 + drop), noTexture) || GUI.Cancel())
            {
                Play(menusound);
                window = 1;
            }
        }

        if (window == 6)
        {
            if (GUI.Button(ButtonAt(Screen.height / 10), soundON)) SoundOn();
            if (GUI.Button(ButtonAt(Screen.height / 3.5f), soundOFF)) SoundOff();
            if (GUI.Button(ButtonAt(Screen.height / 2), backTexture) || GUI.Cancel())
            {
                window = 1;
                Play(menusound);
            }
        }

        GUI.EndGroup();
        GUI.KeysHint(ShownKeys.MenuHint);
    }

    /// <summary>The sound-on button's press: its event, the master volume to 1, and the menu's sound to say so.</summary>
    public void SoundOn()
    {
        Services.analytics.LogEvent("zvuk_on");
        Audio.masterVolume = 1f;
        // "Sound on" means the player wants to hear it: a mute left on from the game would make the press do nothing.
        Audio.mute = false;
        Play(menusound);
    }

    /// <summary>The sound-off button's press: its event and the master volume to 0.</summary>
    public void SoundOff()
    {
        Services.analytics.LogEvent("zvuk_off");
        Audio.masterVolume = 0f;
    }

    /// <summary>The menu's button sound, as its own buttons play it.</summary>
    public void PlayMenuSound() => Play(menusound);

    // Every button is the same column: a quarter of the width in, half the width wide, a tenth of the height high.
    private Rect ButtonAt(float y) => new(Screen.width / 4, y, Screen.width / 2, Screen.height / 10);

    private void Play(AudioClip? clip)
    {
        audio = GetComponent<AudioSource>();
        audio!.PlayOneShot(clip);
    }
}
