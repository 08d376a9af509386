using LastPercent.Platform;
using LastPercent.Platform.Animation;

namespace LastPercent.Scripts;

/// <summary>
/// The arrow to the charger: shown for the first five seconds of a game, and again once the phone has
/// been off the charger for five seconds; it goes a frame after the phone is back on.
/// </summary>
public class Strelka : Behaviour
{
    /// <summary>Seconds at the start, and seconds away from the charger, before the arrow shows.</summary>
    public const float Delay = 5f;

    public SceneObject StrelkaHide = null!;

    private float timeRemaining;
    private float chargeRemaining = Delay;
    private bool Pokaz;
    private bool zar;

    public override void Start() => Pokaz = true;

    public override void Update()
    {
        // The steps hide and show the arrow in turn; only where they leave it is put on the object, once,
        // since switching it off and on again every frame would cost garbage and show nothing different.
        bool shown = StrelkaHide.activeSelf;
        if (!Pokaz) shown = false;
        zar = Find("charger")!.GetComponent<Screentext>()!.sosto;
        float dt = Time.deltaTime;
        timeRemaining += dt;
        chargeRemaining = zar ? Delay : chargeRemaining - dt;
        if (timeRemaining < Delay)
        {
            Pokaz = true;
            shown = true;
        }
        // A tap hides the arrow for one frame only: the checks below bring it straight back if it is due.
        bool tapped = Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == Platform.Input.TouchPhase.Began);
        if (tapped || chargeRemaining > 0f) Pokaz = false;
        if (chargeRemaining < 0f)
        {
            Pokaz = true;
            shown = true;
        }
        StrelkaHide.SetActive(shown);
    }

    public override void FixedUpdate() => GetComponent<Animation>()!.Play("StrelAnimation");

    public void PokazStrelka()
    {
        if (Pokaz) StrelkaHide.SetActive(true);
    }

    public void NePokazStrelka()
    {
        if (!Pokaz) StrelkaHide.SetActive(false);
    }
}
