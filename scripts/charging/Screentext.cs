using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Audio;
using LastPercent.Platform.Physics;
using LastPercent.Platform.Rendering;

namespace LastPercent.Scripts;

/// <summary>
/// The phone's battery: drains away from the charger, fills on it, scores a charge cycle at 100 % and
/// dies at 0 %. Shown as a percentage with a colour for its state.
/// </summary>
public class Screentext : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Orange = new(1f, 0.72f, 0.01f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.01f, 1f);

    public AudioSource audio = null!;

    /// <summary>Charge in percent; may pass 100 within a step and stays at its first value at or below 0.</summary>
    public float timeRemaining = 99f;

    public AudioClip SoundCharge = null!;
    public AudioClip SoundUncharge = null!;
    public TextMesh TextMesh = null!;
    public Renderer rend = null!;

    /// <summary>True while the phone lies in the charger's trigger volume.</summary>
    public bool sosto;

    /// <summary>Set once the battery died; only a scene reload clears it.</summary>
    public bool batteryover;

    /// <summary>A charge cycle has just completed and its reward is due.</summary>
    public bool winner;

    public SceneObject Killed2 = null!;

    // Others reach the battery through its fields and the destroy operation alone: a reward or a death
    // started from outside would skip the battery step that keeps charge, text and colour in step.

    public override void OnTriggerEnter(Collider other)
    {
        if (other.tag != "smartphone") return;
        ZvukZar();
        sosto = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.tag != "smartphone") return;
        ZvukUnzar();
        sosto = false;
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        TextMesh.text = Percent(timeRemaining, charging: false);
        if (sosto)
        {
            timeRemaining += 3f * dt;
            TextMesh.text = Percent(timeRemaining, charging: true);
            rend.material.color = Yellow;
        }
        else if (timeRemaining > 0f)
        {
            timeRemaining -= 2f * dt;
        }

        // Several of these may hold at once; the last colour written stands.
        float v = timeRemaining;
        if (v <= 10f) rend.material.color = Red;
        if (v >= 11f && !sosto) rend.material.color = Orange;
        if (v >= 19f && !sosto) rend.material.color = Green;
        if (v >= 100f)
        {
            rend.material.color = Green;
            winner = true;
        }
        if (v <= 0f)
        {
            rend.material.color = Red;
            GameOver();
        }
        if (winner) StartRoutine(Win());
    }

    // The text is set every frame: each one is made once for the whole game, so a frame of play makes no garbage.
    private static readonly string[] PlainTexts = Enumerable.Range(0, 101).Select(n => Make(n, false)).ToArray();
    private static readonly string[] ChargingTexts = Enumerable.Range(0, 101).Select(n => Make(n, true)).ToArray();

    private static string Percent(float v, bool charging)
    {
        // A charge past 100 lasts only until the reward in the same step sets it back, so the display never
        // shows more than a full battery (rounding 100.02 up would read 101 for a frame at every point).
        int n = Math.Min(100, (int)MathF.Ceiling(v));
        if ((uint)n > 100u) return Make(n, charging);
        return charging ? ChargingTexts[n] : PlainTexts[n];
    }

    private static string Make(int n, bool charging) => charging ? "Charging\n" + n + "%" : n + "%";

    private void ZvukZar()
    {
        audio = GetComponent<AudioSource>()!;
        audio.PlayOneShot(SoundCharge);
    }

    private void ZvukUnzar()
    {
        audio = GetComponent<AudioSource>()!;
        audio.PlayOneShot(SoundUncharge);
    }

    private void GameOver()
    {
        rend.material.color = Red;
        TextMesh.text = "Battery\nis dead";
        batteryover = true;
    }

    private IEnumerator Win()
    {
        Pribavka();
        yield return new WaitForSeconds(0f);
    }

    private void Pribavka()
    {
        Find("charger")!.GetComponent<SpawnerScript>()!.ChangePos();
        Find("TableWall1")!.GetComponent<WallMove1>()!.ChangePos();
        Find("TableWall2")!.GetComponent<WallMove2>()!.ChangePos();
        Find("TableWall3")!.GetComponent<WallMove3>()!.ChangePos();
        Find("TableWall4")!.GetComponent<WallMove4>()!.ChangePos();
        timeRemaining = 98f;
        winner = false;
        Find("charger")!.GetComponent<Ochki>()!.Pribavl();
    }

    /// <summary>Removes <see cref="Killed2"/>; for the scene's own bindings.</summary>
    public void DestroyKilled2() => Destroy(Killed2);
}
