using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;

namespace LastPercent.Scripts;

/// <summary>
/// Mum calls: her picture on the screen and four buzzing bursts of 1.5 seconds with 1.5-second pauses, each
/// burst a series of pushes along the phone's length that jolt it on the table.
/// </summary>
public class Vibrate : Behaviour
{
    /// <summary>Seconds between the pushes of a burst.</summary>
    public const float PushPeriod = 0.18f;

    /// <summary>Seconds each burst and each pause lasts.</summary>
    public const float Step = 1.5f;

    public float vibrateForce;

    public AudioClip VibroSound = null!;

    private AudioSource audio = null!;

    public void StartVibro() => StartRoutine(Vibro());

    private IEnumerator Vibro()
    {
        Find("Zastavka")!.GetComponent<Wallpaper>()!.MomWallPap();
        for (int burst = 0; burst < 4; burst++)
        {
            VibroStart();
            ShotSound();
            yield return new WaitForSeconds(Step);
            // Stopping cancels every push of this phone, so a second buzz that overlaps shares the pauses.
            CancelScheduled();
            if (burst < 3) yield return new WaitForSeconds(Step);
        }
        Find("Zastavka")!.GetComponent<Wallpaper>()!.UserWallPap();
    }

    public void VibroStart() => ScheduleRepeating(MyFunc, 0f, PushPeriod);

    public void VibroStop() => CancelScheduled();

    public void MyFunc() => Shooting();

    public void Shooting() => GetComponent<Rigidbody>()!.AddForce(transform.forward * vibrateForce);

    public void ShotSound()
    {
        audio = GetComponent<AudioSource>()!;
        audio.PlayOneShot(VibroSound);
    }
}
