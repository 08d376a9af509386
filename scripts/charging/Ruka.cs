using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>The hand that shows how to play; it goes at the first tap and does not come back in this game.</summary>
public class Ruka : Behaviour
{
    public SceneObject RukaKartinka = null!;

    private bool Pokaz;

    public override void Start()
    {
        Pokaz = true;
        RukaKartinka.SetActive(true);
    }

    public override void Update()
    {
        if (!Pokaz) NePokazRuka();
        if (Input.GetMouseButtonDown(0) || (Input.touchCount > 0 && Input.GetTouch(0).phase == Platform.Input.TouchPhase.Began)) Pokaz = false;
    }

    public void NePokazRuka()
    {
        if (!Pokaz) RukaKartinka.SetActive(false);
    }
}
