using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Services;

namespace LastPercent.Scripts;

/// <summary>
/// The floor. Clutter that lands on it sounds; the phone landing on it ends the game: the fall sound, a
/// full-screen advert and the camera's release a second later. <see cref="Pobeda"/> starts the next game.
/// </summary>
public class Gameover : Behaviour
{
    public AudioClip Upal = null!;
    public AudioClip PosudaUpal = null!;
    public AudioClip KnigaUpal = null!;
    private AudioSource audio = null!;

    /// <summary>The phone is on the floor; only a scene reload clears it.</summary>
    public bool telupal;

    /// <summary>Falls since the application started; kept over scene reloads.</summary>
    private static int polnCount;

    /// <summary>The falls counted so far, for a recorded game to start from (and to be put back after its playback).</summary>
    public static int fallCount
    {
        get => polnCount;
        set => polnCount = value;
    }

    public int Best;

    private bool releasing;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag == "posud") PosudaZvuk();
        if (other.tag == "book") KnigaZvuk();
        if (other.tag != "smartphone") return;
        telupal = true;
        polnCount++;
        Log.Write("Цифра полноэкранки " + polnCount);
        Zvuk();
        StartRoutine(ZapuskVideo());
    }

    public override void Update()
    {
        // One release routine per fall is enough: starting one every frame piled them up without end
        // while the clock stood still (under the advert, or with the time scale at 0).
        if (telupal && !releasing)
        {
            releasing = true;
            StartRoutine(Telnapolu());
        }
    }

    public void PosudaZvuk() => Play(PosudaUpal);

    public void KnigaZvuk() => Play(KnigaUpal);

    public void Zvuk() => Play(Upal);

    private void Play(AudioClip clip)
    {
        audio = GetComponent<AudioSource>()!;
        audio.PlayOneShot(clip);
    }

    public IEnumerator ZapuskVideo()
    {
        yield return new WaitForSeconds(1f);
        if (polnCount > 0)
        {
            Find("Camera")!.GetComponent<addi>()!.ShowInterstitial();
            Log.Write("показ полноэкранки");
        }
    }

    public IEnumerator Telnapolu()
    {
        yield return new WaitForSeconds(1f);
        Find("Camera")!.GetComponent<ForCamera>()!.loose = true;
        yield return new WaitForSeconds(1f);
    }

    public void Pobeda()
    {
        Scenes.LoadScene(1);
        Best = Prefs.GetInt(Ochki.BestKey);
        Services.analytics.LogEvent(Analytics.EventPostScore, Analytics.ParameterScore, Best);
    }
}
